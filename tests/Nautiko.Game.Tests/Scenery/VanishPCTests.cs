/*
 * Checks how VanishPC fades a laptop out and what it leaves behind on a material that other
 * objects may use. Rig returns the shared material itself, so the tests see changes made to that
 * very object, and steps once so the component is running before Vanish is sent.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class VanishPCTests
{
    /// <summary>A laptop: a base sharing a material with another object, and a lid with its own.</summary>
    static (HeadlessHost host, GameObject laptop, Material shared, MeshRenderer lid) Rig()
    {
        var host = SceneryFixture.Fresh(1f / 64f);
        var shared = new Material(Shader.Find("Diffuse"), new Color(0.9f, 0.8f, 0.7f, 1f));
        var parent = new GameObject("Tray");
        var laptop = new GameObject("PC", parent.transform);
        laptop.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var lid = new GameObject("Screen", laptop.transform).AddComponent<MeshRenderer>();
        lid.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
        laptop.AddComponent<VanishPC>();
        host.Step();
        return (host, laptop, shared, lid);
    }

    [Fact]
    public void OnVanishItTurnsSeeThroughFadesOutInASecondAndSwitchesOff()
    {
        var (host, laptop, shared, lid) = Rig();
        laptop.SendMessage("Vanish");
        // No frame has been stepped yet, so the shaders must change within the message call
        // itself.
        Assert.Equal(ShaderKind.TransparentDiffuse, shared.shader.kind);
        Assert.Equal(ShaderKind.TransparentDiffuse, lid.drawMaterial!.shader.kind);
        host.Step(32);
        // half way through the eased fade both materials are at half the base's colour's alpha
        SceneryFixture.Near(0.5f, shared.color.a, 0.02f);
        SceneryFixture.Near(0.5f, lid.drawMaterial.color.a, 0.02f);
        SceneryFixture.Near(0.9f, shared.color.r);
        // With the 32 frames before, this makes 65 frames of 1/64 s, one past the full second.
        host.Step(33);
        Assert.False(laptop.activeSelf);
        Assert.False(laptop.GetComponent<VanishPC>()!.vanishing);
    }

    [Fact]
    public void WhenDestroyedTheSharedMaterialGetsItsColourBack()
    {
        var (host, laptop, shared, _) = Rig();
        laptop.SendMessage("Vanish");
        // 40 frames are 0.625 s, so the object is destroyed in mid-fade, while the shared colour
        // is still partly transparent.
        host.Step(40);
        GameObject.Destroy(laptop);
        host.Step();
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1f), shared.color);
    }

    [Fact]
    public void ALaptopThatIsAlreadyOffIgnoresTheMessage()
    {
        var (host, laptop, shared, _) = Rig();
        laptop.SetActive(false);
        // Called directly, so the check covers Vanish itself and does not depend on SendMessage
        // reaching an inactive object.
        laptop.GetComponent<VanishPC>()!.Vanish();
        host.Step(10);
        Assert.Equal(ShaderKind.Diffuse, shared.shader.kind);
    }
}
