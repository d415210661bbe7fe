using System.Globalization;

namespace Zentrik.Toolbox;

/// <summary>A version number major.minor.fix, each part below <see cref="maxVersionNum"/>, and its bundle code.</summary>
public sealed class BuildVersion
{
    /// <summary>Minor and fix roll over to the next part at this number.</summary>
    public const int maxVersionNum = 100;

    /// <summary>The major number.</summary>
    public int major;
    /// <summary>The minor number, below 100.</summary>
    public int minor;
    /// <summary>The fix number, below 100.</summary>
    public int fix;

    /// <summary>A version.</summary>
    public BuildVersion() { }

    /// <summary>A version.</summary>
    public BuildVersion(int major, int minor, int fix) => SetVersion(major, minor, fix);

    /// <summary>"major.minor.fix".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{major}.{minor}.{fix}");

    /// <summary>major × 10000 + minor × 100 + fix.</summary>
    public int BundleCode() => major * 10000 + minor * 100 + fix;

    /// <summary>The next major version: minor and fix back to 0.</summary>
    public void AddMajor()
    {
        major++;
        minor = 0;
        fix = 0;
    }

    /// <summary>The next minor version, fix back to 0; at 100 the minor rolls over into the major.</summary>
    public void AddMinor()
    {
        minor++;
        fix = 0;
        if (minor >= maxVersionNum)
        {
            minor = 0;
            major++;
        }
    }

    /// <summary>The next fix; at 100 it rolls over into the minor.</summary>
    public void AddFix()
    {
        fix++;
        if (fix >= maxVersionNum) AddMinor();
    }

    /// <summary>Sets the three numbers.</summary>
    public void SetVersion(int major, int minor, int fix)
    {
        this.major = major;
        this.minor = minor;
        this.fix = fix;
    }

    /// <summary>
    /// The version in a text such as "1.4.2" (anything after a '-' or '+' is left out, missing parts are 0); null when
    /// it does not start with a number.
    /// </summary>
    public static BuildVersion? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var core = text.Trim();
        int cut = core.IndexOfAny(new[] { '-', '+', ' ' });
        if (cut >= 0) core = core[..cut];
        var parts = core.Split('.');
        var numbers = new int[3];
        for (int i = 0; i < Math.Min(3, parts.Length); i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                if (i == 0) return null;
                break;
            }
        }
        return new BuildVersion(numbers[0], numbers[1], numbers[2]);
    }
}
