/*
 * Loads the game scene and the time-challenge scene headless and checks that the cabin they build
 * has the camera places, objects, lights and sounds that levels reach by name. Load must run first
 * in a test, because the lookups, the main camera and the camera manager's lists are class-wide
 * and describe the scene now loaded. The tests then look objects up through Named or InCabin,
 * which fail with the missing name, and run frames where something has to move or vanish.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Cabin;

public class GameSceneTests
{
    /// <summary>
    /// The world is reset before the screen and the content catalogue are set up, and the scene
    /// comes last so that it is built against both. Two frames then run, so the first updates are
    /// done before a test looks.
    /// </summary>
    static HeadlessHost Load(string scene)
    {
        var host = Scenery.SceneryFixture.Fresh(1f / 60f);
        Screen.Set(540, 960, 221.449f);
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Find passes over objects that are switched off, as the arrow check below relies on, so this
    /// also fails for an object that exists but is inactive.
    /// </summary>
    static GameObject Named(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no object \"{name}\"");
        return go!;
    }

    /// <summary>An object anywhere in the cabin, switched on or not (the time challenge puts the laptop away).</summary>
    static GameObject InCabin(string name)
    {
        var found = Named(Content.Cabin.RootName).transform.FindDeep(name);
        Assert.True(found != null, $"no object \"{name}\" in the cabin");
        return found!.gameObject;
    }

    /// <summary>
    /// Feeds the theories below, so each of their checks runs once for either scene.
    /// </summary>
    public static readonly TheoryData<string> Scenes = new() { GameScene.Name, TimeChallengeScene.Name };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheCabinHasEveryPlaceTheLevelsFlyTo(string scene)
    {
        Load(scene);
        // The order counts as well as the names: the lists are compared in sequence, and index 0
        // is read below as the wide view.
        var expected = new (string name, CameraPlace.AvatarPosition pose)[]
        {
            ("Default", CameraPlace.AvatarPosition.Up), ("Tutorial", CameraPlace.AvatarPosition.Up), ("PCPivot", CameraPlace.AvatarPosition.Up),
            ("Motion", CameraPlace.AvatarPosition.Up), ("UnderSeat", CameraPlace.AvatarPosition.Down), ("Lap", CameraPlace.AvatarPosition.Up),
            ("Chest", CameraPlace.AvatarPosition.Up), ("Waist", CameraPlace.AvatarPosition.Up), ("Belt", CameraPlace.AvatarPosition.Up),
            (CabinPlaces.AfloatName, CameraPlace.AvatarPosition.Up),
        };
        Assert.Equal(expected.Select(e => e.name), CameraManager3D.cameraPlaces.Select(p => p.name));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].pose, CameraManager3D.cameraPlaces[i].avatarPosition);
            // A place is the pivot looked at, and its first child is the seat the camera flies to.
            // Both lists must stay in step, because one index is used for the two.
            Assert.Same(CameraManager3D.cameraPlaces[i].transform.GetChild(0), CameraManager3D.cameraPlacesTransform[i]);
        }
        // before any flight the camera already shows the wide view
        var seat = CameraManager3D.cameraPlacesTransform[0];
        Assert.True(Vector3.Distance(seat.position, Camera.main!.transform.position) < 1e-4f);
        Assert.True(MathUtil.Angle(seat.rotation, Camera.main.transform.rotation) < 0.01f);
    }

    [Fact]
    public void FromEveryPlaceTheCameraSitsInsideTheCabinAndSeesWhatItLooksAt()
    {
        Load(GameScene.Name);
        var cam = Camera.main!;
        var passenger = Named(Content.Cabin.PassengerSeatName).transform.position;
        foreach (var place in CameraManager3D.cameraPlaces)
        {
            // With 0 as the second argument the camera is expected to have arrived after one
            // frame, so a single Step is enough before its position is read.
            CameraManager3D.SetCamPos(place.name, 0f);
            Step();
            var p = cam.transform.position;
            // the endings in the sea are seen from out over the water, outside the aircraft's wall
            bool outside = place.name == CabinPlaces.AfloatName;
            Assert.True(outside || (p.Y is > 0.1f and < 2.2f && MathF.Abs(p.X) < 1.5f && p.Z is > -9.5f and < 2.3f), $"{place.name}: camera at {p}, outside the cabin");
            if (outside) Assert.True(p.X > 1.9f && p.Y > -0.75f, $"{place.name}: camera at {p}, not over the sea");
            // Viewport coordinates run from 0 to 1 across the screen, so 0.3 to 0.7 keeps the
            // pivot in the middle 40 percent. A Z above 0.3 puts it in front of the camera and not
            // right against it.
            var v = cam.WorldToViewportPoint(place.transform.position);
            Assert.True(v.Z > 0.3f && v.X is > 0.3f and < 0.7f && v.Y is > 0.3f and < 0.7f, $"{place.name}: its pivot at {v} on screen");
            // the passenger is within sight of every place but the walk to the exit
            if (place.name != "Motion" && !outside)
            {
                // Looser than the pivot check: the seat may lie up to half a screen beyond an
                // edge, as long as it is in front of the camera.
                var s = cam.WorldToViewportPoint(passenger);
                Assert.True(s.Z > 0f && s.X is > -0.5f and < 1.5f && s.Y is > -0.5f and < 1.5f, $"{place.name}: the seat at {s}");
            }
        }

        void Step() => GameLoop.RunFrame(1f / 60f, new InputFrame());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSceneHoldsTheObjectsTheLevelsAddress(string scene)
    {
        Load(scene);
        // the passenger's seat: on top of the front row's right-hand aisle cushion, facing forwards
        var seat = Named(Content.Cabin.PassengerSeatName).transform;
        Assert.Equal(0.45f, seat.position.Y, 3);
        // A dot product above 0.999 allows the seat to turn less than about 2.6 degrees away from
        // the Z axis.
        Assert.True(Vector3.Dot(seat.forward, Vector3.UnitZ) > 0.999f);

        // the laptop: a parent that vanishes on the message, its first child the lid that can be touched
        var laptop = InCabin(Content.Cabin.LaptopName);
        Assert.NotNull(laptop.GetComponent<VanishPC>());
        var lid = laptop.transform.GetChild(0).gameObject;
        Assert.Equal(Content.Cabin.LidName, lid.name);
        Assert.NotNull(lid.GetComponent<BoxCollider>());
        // it stands on the lowered tray table in front of the passenger
        Assert.Equal(seat.position.X, Named(Content.Cabin.TrayName).transform.position.X, 3);
        Assert.InRange(laptop.transform.position.Y, 0.7f, 0.8f);
        Assert.Equal(seat.position.X, laptop.transform.position.X, 3);
        Assert.True(laptop.transform.position.Z > seat.position.Z + 0.25f);

        // the tutorial arrow waits switched off, its pulse set
        var arrow = GameObject.Find(Content.Cabin.ArrowName);
        Assert.Null(arrow);
        // Passing true includes inactive objects, which is how the arrow that Find could not see
        // is reached. Single also fails if a second arrow is built.
        var hidden = laptop.GetComponentsInChildren<TutorialArrow>(true);
        Assert.Single(hidden);
        Assert.NotNull(hidden[0].ani);

        // The path asks for the panel as a child of the hinge, and the hinge as a child of the
        // door, so flattening that hierarchy fails here.
        Assert.NotNull(Named(Content.Cabin.ExitDoorName).transform.Find(Content.Cabin.DoorHingeName + "/" + Content.Cabin.DoorPanelName));
        Assert.NotNull(Named(PlaySound.SoundObject).GetComponent<PreSound>()?.sound);
        Assert.NotNull(Named(Content.Cabin.SeaName).GetComponent<WaterRipple>());
        Assert.NotNull(Named(Content.Cabin.SkyName).GetComponent<MoveSky>());
        Assert.NotNull(Named(CabinScene.LevelName).GetComponent<InteractionManager>());

        var wind = WindManager.instance;
        Assert.NotNull(wind);
        // The three wind systems must exist from the start but emit nothing until something
        // switches them on.
        Assert.All(new[] { wind!.windIn, wind.windOut, wind.windWhistle }, ps => Assert.False(ps!.emission.enabled));

        // the cabin's hum loops, and fades through the class-wide switch
        var hum = Named(CabinScene.AmbienceName).GetComponent<AudioSource>()!;
        Assert.True(hum.isPlaying && hum.loop);
        Assert.Same(hum, DisableSound.audioSource);

        var lights = new List<Light>();
        Light.GetActiveLights(lights);
        Assert.Single(lights, l => l.type == LightType.Directional);
        Assert.InRange(lights.Count(l => l.type == LightType.Point), 2, 4);
    }

    [Fact]
    public void VanishTakesTheLaptopAwayWithinASecond()
    {
        var host = Load(GameScene.Name);
        var laptop = Named(Content.Cabin.LaptopName);
        // The method is addressed by its name as text, so renaming it is not caught by the
        // compiler, only by this test.
        laptop.SendMessage("Vanish");
        // At 60 frames a second, 30 frames are half a second, when the laptop must still be there;
        // after 62 frames, about 1.03 s, it must be gone.
        host.Step(30);
        Assert.True(laptop.activeSelf);
        host.Step(32);
        Assert.False(laptop.activeSelf);
    }

    [Fact]
    public void ReloadingBuildsAFreshCabinWithItsOwnSea()
    {
        var host = Load(GameScene.Name);
        // The mesh is kept from the first load so that the two can be compared by reference: a sea
        // mesh shared between loads would carry its changes into the next scene.
        var first = Named(Content.Cabin.SeaName).GetComponent<MeshRenderer>()!.mesh;
        host.Step(30);
        SceneManager.LoadScene(GameScene.Name);
        host.Step(2);
        var second = Named(Content.Cabin.SeaName).GetComponent<MeshRenderer>()!.mesh;
        Assert.NotSame(first, second);
        // Exactly one tagged camera shows that loading again removed the first scene's objects and
        // did not add to them.
        Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"));
    }
}
