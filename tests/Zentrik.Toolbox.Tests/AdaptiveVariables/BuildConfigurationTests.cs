/*
 * Checks the version arithmetic, the JSON asset that holds build configurations, and two
 * components that report on them at run time. The version and asset tests call the classes
 * directly and compare the results. The component tests take a host from Fresh(), wire up game
 * objects, and only then call Step, because the components do their work during that step. The
 * expected version is either passed in as text or read from Application.version.
 */
using Nautiko.Engine;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class BuildConfigurationTests
{
    /// <summary>
    /// Minor and fix run to 99 and then carry: 1.5.99 plus a fix gives 1.6.0, and 1.99.99 plus a
    /// fix carries twice to 2.0.0. A step also sets the parts below it to zero, so 3.4.5 plus a
    /// minor gives 3.5.0.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 5, "minor", "2.0.0")]
    [InlineData(1, 5, 99, "fix", "1.6.0")]
    [InlineData(1, 99, 99, "fix", "2.0.0")]
    [InlineData(3, 4, 5, "major", "4.0.0")]
    [InlineData(3, 4, 5, "minor", "3.5.0")]
    [InlineData(3, 4, 5, "fix", "3.4.6")]
    public void Version_steps(int major, int minor, int fix, string step, string expected)
    {
        var v = new BuildVersion(major, minor, fix);
        // Anything other than "major" or "minor" counts as a fix, so a misspelt step in a row
        // would silently test AddFix.
        if (step == "major") v.AddMajor();
        else if (step == "minor") v.AddMinor();
        else v.AddFix();
        Assert.Equal(expected, v.ToString());
    }

    [Fact]
    public void The_bundle_code_weighs_the_parts_by_ten_thousand_and_a_hundred()
    {
        // That is 30405 for 3.4.5. While minor and fix stay at or below 99, no two versions share
        // a code.
        Assert.Equal(3 * 10000 + 4 * 100 + 5, new BuildVersion(3, 4, 5).BundleCode());
        Assert.Equal(10000, BuildVersion.Parse("1.0.0")!.BundleCode());
        // Parsing drops the suffix and reads the absent fix as 0; text without a number gives null
        // instead of throwing.
        Assert.Equal("2.13.0", BuildVersion.Parse("2.13-beta+abc")!.ToString());
        Assert.Null(BuildVersion.Parse("next"));
    }

    /// <summary>
    /// Index 1 counts from zero and so means Desktop. Neither configuration carries a version,
    /// which lets the tests see the one handed to FromJson.
    /// </summary>
    const string Asset = """
        {
          "syncronizeVersionNumbers": true,
          "setConfigurationIndex": 1,
          "configurations": [
            { "configurationName": "Phone", "productName": "Nautiko", "bundleIdentifier": "org.example.phone" },
            { "configurationName": "Desktop", "productName": "Nautiko", "bundleIdentifier": "org.example.desktop", "enableBuild": true }
          ]
        }
        """;

    [Fact]
    public void The_asset_puts_its_configuration_in_force_with_the_apps_own_version()
    {
        var asset = BuildConfigurations.FromJson(Asset, "2.7.1")!;
        Assert.Equal(new[] { "Phone", "Desktop" }, asset.configurationNameList);
        Assert.Equal(1, asset.setConfigurationIndex);
        Assert.Equal("Desktop", asset.setConfiguration!.configurationName);
        Assert.All(asset.buildConfigurationList, c => Assert.Equal("2.7.1", c.version.ToString()));
        Assert.True(asset.setConfiguration.multiThreadedRendering);
        Assert.Equal("Desktop", BuildConfigurations.FromJson(asset.ToJson(), "2.7.1")!.setConfiguration!.configurationName);
        // Without a second argument the version falls back to Application.version.
        Assert.Equal(Application.version, BuildConfigurations.FromJson(Asset)!.setConfiguration!.version.ToString());
        Assert.Null(BuildConfigurations.FromJson("{ not json"));
        Assert.Null(BuildConfigurations.LoadBuildConfigurations());
    }

    [Fact]
    public void Configurations_are_added_cloned_chosen_and_removed()
    {
        var asset = new BuildConfigurations();
        var first = asset.AddConfiguration();
        Assert.Equal(("New Configuration", "Default Name", "com.zentrik.default"), (first.configurationName, first.productName, first.bundleIdentifier));
        var copy = asset.CloneConfiguration(first);
        Assert.NotSame(first, copy);
        // The clone is a new object that shares its version object with the source, so stepping
        // the version of one changes the other too.
        Assert.Same(first.version, copy.version);
        asset.SetConfiguration(copy);
        Assert.Equal(1, asset.setConfigurationIndex);
        Assert.Same(copy, asset.setConfiguration);
        // An index past the end is stored as given but leaves the chosen configuration alone, so
        // index and configuration can disagree.
        asset.SetConfiguration(7);
        Assert.Equal(7, asset.setConfigurationIndex);
        Assert.Same(copy, asset.setConfiguration);
        asset.RemoveConfiguration(first);
        Assert.Single(asset.buildConfigurationList);
    }

    /// <summary>
    /// Desktop is in force in the asset. Phone exists but is not in force, and an unknown name also
    /// counts as different.
    /// </summary>
    [Theory]
    [InlineData("Desktop", true)]
    [InlineData("Phone", false)]
    [InlineData("Unheard of", false)]
    public void The_enabler_tells_whether_its_configuration_is_in_force(string chosen, bool same)
    {
        var host = Fresh();
        var enabler = new GameObject("Enabler").AddComponent<BuildConfigurationEnabler>();
        enabler.buildConfigurations = BuildConfigurations.FromJson(Asset, "1.0.0");
        enabler.selectedConfigurationName = chosen;
        // Stays null until an event fires, so the test also fails if neither listener is called.
        bool? heard = null;
        enabler.onSameConfiguration.AddListener(() => heard = true);
        enabler.onDifferentConfiguration.AddListener(() => heard = false);
        host.Step();
        Assert.Equal(same, heard);
        // Setting the index rewrites the selected name from the asset's list.
        enabler.selectedConfigurationIndex = 0;
        Assert.Equal("Phone", enabler.selectedConfigurationName);
    }

    [Fact]
    public void The_version_label_shows_the_apps_one_version()
    {
        var host = Fresh();
        var go = new GameObject("Version");
        var label = go.AddComponent<UiText>();
        var visualizer = go.AddComponent<VersionVisualizer>();
        visualizer.prefix = "Version ";
        visualizer.suffix = " (desktop)";
        host.Step();
        Assert.Equal("Version " + Application.version + " (desktop)", label.text);
    }
}
