/*
 * Pins the exact text of time stamps, numbers and session log records, and checks that the
 * server's own parser reads the records. The sample records are built by one method that formats
 * them anew on each call. The same samples can therefore serve as theory data and be rebuilt under
 * another culture for comparison.
 */
using Nautiko.Server.Protocol;

namespace Nautiko.Game.Tests.Telemetry;

public class SessionLogTests
{
    /// <summary>
    /// The last field is hundredths, cut off and not rounded: 123 ms gives 12, 7 ms gives 00 and
    /// 999 ms gives 99. The safe form replaces slashes, colons and the point with hyphens.
    /// </summary>
    [Theory]
    [InlineData("en-US", 2024, 3, 5, 14, 7, 9, 123, false, "[05/03/2024][14:07:09.12]")]
    [InlineData("it-IT", 2025, 1, 1, 9, 5, 3, 7, false, "[01/01/2025][09:05:03.00]")]
    [InlineData("th-TH", 2024, 12, 31, 23, 59, 59, 999, false, "[31/12/2024][23:59:59.99]")] // Buddhist calendar culture
    [InlineData("ar-SA", 2024, 3, 5, 0, 0, 0, 0, false, "[05/03/2024][00:00:00.00]")]
    [InlineData("en-US", 2024, 3, 5, 14, 7, 9, 123, true, "[05-03-2024][14-07-09-12]")]
    public void The_time_stamp_is_gregorian_with_two_digit_fields_whatever_the_culture(
        string culture, int y, int mo, int d, int h, int mi, int s, int ms, bool safe, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, DatabaseManager.TimeStamp(safe, new DateTime(y, mo, d, h, mi, s, ms)));
    }

    const string Stamp = "[05/03/2024][14:07:09.12]";

    /// <summary>
    /// Pairs each built record with its expected text. Flags become 1 or 0, and an array gives one
    /// field per element, numbered from 0. Two values guard against exponents: 0.00001 must be
    /// written out, and 3e10f appears as 30000001024, the exact value of the nearest float.
    /// </summary>
    public static TheoryData<string, string> Records() => new()
    {
        {
            SessionLog.WaterEvacuation(Stamp, 12.5f, true, 7, false, true, false, [true, false, false, true, false, false, false, false, true]),
            Stamp + ",type:WE,totalTime:12.5,tutorialDone:1,maxStep:7,errPreInflate:0,errNotInflate:1,completed:0,"
                + "hint_0:1,hint_1:0,hint_2:0,hint_3:1,hint_4:0,hint_5:0,hint_6:0,hint_7:0,hint_8:1"
        },
        {
            SessionLog.TimeChallenge(Stamp, 61.25f, 24.5f, -1, true),
            Stamp + ",type:TC,totalTime:61.25,taskTime:24.5,maxStep:-1,completed:1"
        },
        {
            SessionLog.DiscoverVest(Stamp, 0.00001f, 3.75f, true, false, [true, true, false, false, false, false, true]),
            Stamp + ",type:DV,totalTime:0.00001,taskTime:3.75,rotated:1,completed:0,"
                + "action_0:1,action_1:1,action_2:0,action_3:0,action_4:0,action_5:0,action_6:1"
        },
        {
            SessionLog.OxygenMask(Stamp, 1234567.5f, 2, true, [false, true, false]),
            Stamp + ",type:OM,totalTime:1234567.5,maxStep:2,completed:1,hint_0:0,hint_1:1,hint_2:0"
        },
        {
            SessionLog.EmergencyDoor("EM777", Stamp, 9.5f, 0, true, [true]),
            Stamp + ",type:EM777,totalTime:9.5,maxStep:0,completed:1,hint_0:1"
        },
        {
            SessionLog.EmergencyDoor("OW320", Stamp, 3e10f, 1, false, [false, false, true]),
            Stamp + ",type:OW320,totalTime:30000001024,maxStep:1,completed:0,hint_0:0,hint_1:0,hint_2:1"
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_type_is_written_in_order_with_points_and_is_read_by_the_server(string record, string expected)
    {
        Assert.Equal(expected, record);
        // The parser expects the complete line, so the user id and bundle version that the client
        // adds on sending are put around the record here.
        var parsed = GameRequests.ParseLogRecord("[MA]device;" + record + ",bundleVersion:6");
        Assert.Equal(Stamp, parsed.TimeStamp);
        Assert.Equal(6, parsed.BundleVersion);
    }

    [Fact]
    public void Records_built_under_a_decimal_comma_culture_are_the_same()
    {
        // The strings are formatted when Records is called, so this list has to be taken before
        // the culture changes.
        var invariant = Records().Select(r => (string)r[0]).ToList();
        using var _ = new CultureScope("it-IT");
        Assert.Equal(invariant, Records().Select(r => (string)r[0]));
        Assert.Equal("12.5", SessionLog.Number(12.5f));
    }

    /// <summary>
    /// Small values must not use an exponent, and NaN and infinity, which have no decimal form, are
    /// written as 0. The German culture would otherwise give a decimal comma.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(1e-7f, "0.0000001")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Numbers_are_plain_decimals_the_server_reads(float value, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, SessionLog.Number(value));
    }

    [Fact]
    public void A_door_record_needs_one_of_the_four_door_types()
    {
        // OW321 differs from the accepted OW320 only in its last digit, so the type has to be
        // matched whole and not by its prefix.
        Assert.Throws<ArgumentException>(() => SessionLog.EmergencyDoor("OW321", Stamp, 1f, 0, false, [false]));
    }
}
