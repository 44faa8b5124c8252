/*
 * Plays through keys, locks and story files as a craft meets them. PlaceKey and PlaceLock build
 * the objects while a Kit corridor loads; the craft then flies up the y axis into them, or is held
 * at the start by pressing both inputs. After that the tests read component state, and several
 * send a restart to see the objects return to their first state, with two frames allowed for it to
 * take effect. Barrier break-up and the slow blink are triggered by direct calls, without waiting
 * for the craft.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>Keys and their chain, locks and their debris, and story files with their blinks and saved flags.</summary>
public sealed class PickupTests
{
    private static Key PlaceKey(Scene s, Vector2 at, SceneObject? onCollect = null)
    {
        var key = Templates.Instantiate(LevelKitTemplates.KeyName, new Vector3(at, 0), Quaternion.Identity)!;
        var k = key.GetComponent<Key>()!;
        k.onCollectTrigger = onCollect;
        return k;
    }

    /// <summary>A lock laid out as a level holds it: a barrier of the given length across the corridor, with its drawn line, sensor and padlock.</summary>
    private static Lock PlaceLock(Scene s, Vector2 at, float length)
    {
        var root = s.CreateObject("Lock");
        root.Transform.Position = new Vector3(at, 0);
        root.AddComponent<ParticleSystem>(p => p.startSpeed = 6f);
        var line = s.CreateObject("LockLine");
        line.Tag = Tags.surfaceStandard;
        line.Layer = Layers.NameToLayer(RacingTemplates.TrackGeometryLayer);
        line.Transform.SetParent(root.Transform, false);
        // The x scale is the barrier's length, so children drawn from -0.5 to 0.5 span it exactly
        // and local x is a fraction of the length.
        line.Transform.LocalScale = new Vector3(length, 3f, 1f);
        var edge = line.AddComponent<EdgeCollider2D>();
        var drawn = s.CreateObject("Line");
        drawn.Transform.SetParent(line.Transform, false);
        drawn.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.points = [new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0)];
        });
        drawn.AddComponent<LockLineFlicker>();
        var sensor = s.CreateObject("Sensor");
        sensor.Tag = Tags.Lock;
        sensor.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        sensor.Transform.SetParent(line.Transform, false);
        sensor.AddComponent<BoxCollider2D>(b =>
        {
            // Under the parent's scale this box is as wide as the barrier and 9 units deep, so a
            // craft is sensed 4.5 units before it reaches the line.
            b.size = new Vector2(1f, 3f);
            b.isTrigger = true;
        });
        // The padlock hangs from the root, not the line, so it is not stretched and stays visible
        // when the line is switched off.
        var icon = Templates.Instantiate(LevelKitTemplates.LockIconName, root.Transform)!;
        return root.AddComponent<Lock>(l =>
        {
            l.col = edge;
            l.lockLine = line;
            l.lockIcon = icon;
            l.lockLineFragment = new Template(LevelKitTemplates.LockLineFragmentName);
        });
    }

    [Fact]
    public void EachKeySignalsOnceWhenPickedUpAndTheChainFollowsTheCraft()
    {
        Key[] keys = [];
        SignalProbe? probe = null;
        using var race = Kit.Corridor("_KeySignals", s =>
        {
            probe = SignalProbe.On(s, "Probe");
            s.CreateObject("Toggle").AddComponent<ToggleActiveTrigger>();
            keys = [PlaceKey(s, new Vector2(0, 10), probe.Object), PlaceKey(s, new Vector2(0, 16), probe.Object)];
        });
        Kit.RunUntil(race, () => Kit.Y(race) > 20f, 300);
        Assert.All(keys, k => Assert.Equal(Key.State.Collected, k.state));
        // Ownership forms a chain: the first key follows the craft and the second follows the
        // first key.
        Assert.Same(race.Player.Transform, keys[0].owner);
        Assert.Same(keys[0].Transform, keys[1].owner);
        // One signal for each of the two keys; taking the second must not make the first signal
        // again.
        Assert.Equal(["Trigger", "Trigger"], probe!.Heard);
        Assert.Equal(keys[0].originalScale * Key.collectedScale, keys[0].Transform.LocalScale);
        Assert.False(keys[0].col!.Enabled);

        // The chain changes again when the first is spent; nobody hears of it a third time.
        race.Player.keyList.RemoveAt(0);
        // Relinks the keys after the list was edited by hand. The key already collected gets a new
        // owner, which must not count as a new pickup.
        race.Player.RefreshKeys();
        Assert.Equal(2, probe.Heard.Count);

        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        Assert.All(keys, k => Assert.Equal(Key.State.Default, k.state));
        Assert.Equal(new Vector3(0, 10, 0), keys[0].Transform.Position);
        Assert.True(keys[0].col!.Enabled);
        Assert.Empty(race.Player.keyList);
    }

    [Fact]
    public void AKeyOpensTheLockInItsWayAndARestartClosesIt()
    {
        Key? key = null;
        Lock? gate = null;
        using var race = Kit.Corridor("_KeyLock", s =>
        {
            key = PlaceKey(s, new Vector2(0, 10));
            gate = PlaceLock(s, new Vector2(0, 30), 10f);
        });
        // The barrier stands at y = 30, so reaching 36 means that the craft went through it.
        Kit.RunUntil(race, () => Kit.Y(race) > 36f, 400);
        Assert.Equal(Lock.State.Unlocked, gate!.state);
        Assert.Equal(Key.State.Used, key!.state);
        Assert.False(gate.col!.Enabled);
        Assert.False(gate.lockLine!.ActiveSelf);
        Assert.True(gate.GetComponent<ParticleSystem>()!.particleCount > 0);
        // The barrier goes at once, but the padlock and key take longer to vanish, so 70 frames
        // are run with no condition to end them early.
        Kit.RunUntil(race, () => false, 70);
        Assert.False(gate.lockIcon!.ActiveSelf);
        Assert.False(key.mr!.Enabled);

        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        Assert.Equal(Lock.State.Locked, gate.state);
        Assert.True(gate.col.Enabled);
        Assert.True(gate.lockIcon.ActiveSelf);
        // Unlocking changes the padlock's scale, so a restart has to restore that as well as
        // switch it on.
        Assert.Equal(gate.lockIconOrigScale, gate.lockIcon.Transform.LocalScale);
    }

    [Fact]
    public void WithoutAKeyTheBarrierHolds()
    {
        Lock? gate = null;
        using var race = Kit.Corridor("_Barrier", s => gate = PlaceLock(s, new Vector2(0, 20), 10f));
        race.Host.RunSeconds(3f);
        Assert.Equal(Lock.State.Locked, gate!.state);
        // An unchanged state alone would not show that the collider works, so the craft's place is
        // checked too.
        Assert.True(Kit.Y(race) < 20f, "the craft went through a locked barrier");
    }

    /// <summary>
    /// The count is length / 3 rounded, with halves going to the even number: 7.5 / 3 = 2.5 gives
    /// 2, 10.5 / 3 = 3.5 gives 4, and 12 / 3 gives 4. Fragment i starts at -0.5 + i / count, so
    /// four of them stand at -0.5, -0.25, 0 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(7.5f, new[] { -0.5f, 0f })]
    [InlineData(10.5f, new[] { -0.5f, -0.25f, 0f, 0.25f })]
    [InlineData(12f, new[] { -0.5f, -0.25f, 0f, 0.25f })]
    public void ABarrierBreaksIntoAFragmentForEveryThreeUnits(float length, float[] localX)
    {
        Lock? gate = null;
        using var race = Kit.Corridor("_Fragments" + length, s => gate = PlaceLock(s, new Vector2(0, 60), length));
        gate!.Unlock();
        var line = gate.lockLine!.Transform;
        // Fragments are placed in the world, so their positions are brought back into the line's
        // space, where the length no longer matters.
        var xs = gate.GetComponentsInChildren<LockLineFragment>().Select(f => line.InverseTransformPoint(f.Transform.Position).X).ToArray();
        Assert.Equal(localX, xs, new FloatNear(1e-4f));
        // The line is switched off on unlocking, and fragments parented to it would disappear with
        // it.
        Assert.All(gate.GetComponentsInChildren<LockLineFragment>(), f => Assert.Same(gate.Transform, f.Transform.Parent));
        // The drawn line stops 1.25 short of each end.
        Assert.Equal((length - 2.5f) / length, line.Find("Line")!.LocalScale.X, 1e-5f);
    }

    /// <summary>
    /// The margins take 2.5 units together. A length of 2.5 leaves nothing to draw, 1 leaves a
    /// negative remainder, and 0 would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ABarrierTooShortForItsMarginsIsRefusedWithALogLine(float length)
    {
        using var log = Log.Capture();
        Lock? gate = null;
        using var race = Kit.Corridor("_ShortLock" + length, s => gate = PlaceLock(s, new Vector2(0, 60), length));
        Assert.Contains(log.Errors, e => e.Contains("barrier") && e.Contains("Lock"));
        // Taking (0 - 2.5) / 0 as the scale would give negative infinity, so a refused barrier
        // must still end with a usable number.
        Assert.True(float.IsFinite(gate!.lockLine!.Transform.Find("Line")!.LocalScale.X));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>The blink each frame of the lap clock, for a file that hides at 10 s.</summary>
    [Fact]
    public void AFileHidingAtTenSecondsBlinksSlowlyFromFourFastFromEightAndGoesAtTen()
    {
        FilePickup? file = null;
        using var race = Kit.Corridor("_FileBlink", s =>
        {
            var o = Templates.Instantiate(LevelKitTemplates.FilePickupName, new Vector3(20, 5, 0), Quaternion.Identity)!;
            file = o.GetComponent<FilePickup>()!;
            file.hideDelay = 10f;
            file.checkHideDelay = true;
        });
        // The craft stays at the start, brakes on, while the lap clock runs.
        race.Player.GetComponent<InputHandler>()!.SetInputState(true, true);
        var seen = new List<(float, FilePickup.BlinkState, FilePickup.State)>();
        while (race.Controller.GetCurrentLapTime() < 10.3f)
        {
            race.Host.RunFrame();
            seen.Add((race.Controller.GetCurrentLapTime(), file!.blinkState, file.state));
        }
        // Takes the first frame at or after t, and throws if none was recorded. The times asked
        // for lie 0.1 s either side of a change, so the exact frame does not matter.
        FilePickup.BlinkState At(float t) => seen.First(s => s.Item1 >= t).Item2;
        Assert.Equal(FilePickup.BlinkState.None, At(3.9f));
        Assert.Equal(FilePickup.BlinkState.Slow, At(4.1f));
        Assert.Equal(FilePickup.BlinkState.Slow, At(7.9f));
        Assert.Equal(FilePickup.BlinkState.Fast, At(8.1f));
        Assert.Equal(FilePickup.BlinkState.Fast, At(9.9f));
        Assert.Equal(FilePickup.State.Hidden, seen.First(s => s.Item1 >= 10.05f).Item3);

        // A slow blink is 4 frames off, 26 on.
        var slow = seen.Where(s => s.Item1 > 4.2f && s.Item1 < 7.8f).Count();
        // The window is 3.6 s long, so this needs more than about 55 frames a second. The pattern
        // of the blink is checked in the next test.
        Assert.True(slow > 200);

        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        Assert.Equal((FilePickup.State.Available, FilePickup.BlinkState.None), (file!.state, file.blinkState));
        Assert.Equal(file.originalScale, file.Transform.LocalScale);
    }

    [Fact]
    public void ASlowBlinkIsFourFramesOffAndTwentySixOn()
    {
        using var host = new HeadlessHost();
        // No race is loaded here, so the templates are registered by hand before one is used.
        LevelKitTemplates.Register();
        var file = Templates.Instantiate(LevelKitTemplates.FilePickupName)!.GetComponent<FilePickup>()!;
        file.SetBlinkState(FilePickup.BlinkState.Slow);
        var shown = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            // Read before the frame runs, so entry 0 is the state straight after SetBlinkState.
            // Frames 0 to 3 and 30 to 33 are hidden.
            shown.Add(file.meshr!.Enabled);
            host.RunFrame();
        }
        var expected = Enumerable.Range(0, 60).Select(i => i % 30 >= 4).ToList();
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void TheFirstFileOfTheGameIsSavedAndStartsItsCutsceneOnlyForThePlayersCraft()
    {
        FilePickup? file = null;
        using var race = Kit.Corridor("_FirstFile", s =>
        {
            var o = Templates.Instantiate(LevelKitTemplates.FilePickupName, new Vector3(0, 15, 0), Quaternion.Identity)!;
            file = o.GetComponent<FilePickup>()!;
            file.index = 4;
        });
        new SceneObject("CutsceneManager").AddComponent<CutsceneManager>();
        var store = PlayerData.instance!;
        var cutscene = file!.GetComponent<CutsceneTrigger>()!;

        // A ghost replaying a run through the file takes nothing.
        var ghost = SceneObject.FindObjectOfType<Ghost>()!;
        ghost.script!.SetGhostDisabled(false);
        var body = ghost.rbody!;
        body.bodyType = RigidbodyType2D.Kinematic;
        // From y = 13 at 10 units a second the ghost is near 18 after half a second, so it has
        // crossed the file at 15. The player's craft is held back meanwhile.
        body.SetPose(new Vector2(0, 13), 0f);
        body.velocity = new Vector2(0, 10);
        race.Player.GetComponent<InputHandler>()!.SetInputState(true, true);
        race.Host.RunSeconds(0.5f);
        Assert.Equal(FilePickup.State.Available, file.state);

        race.Player.GetComponent<InputHandler>()!.SetInputState(false, false);
        Kit.RunUntil(race, () => file.state == FilePickup.State.Hidden, 300);
        Assert.True(store.GetFileCollected(4));
        // The file is saved at the pickup but the cutscene follows later, so it is checked once
        // before the delay and once after it.
        Assert.False(cutscene.fired);
        race.Host.RunSeconds(0.8f);
        Assert.True(cutscene.fired);

        // Next visit: shown faded, and taking it again starts no cutscene.
        race.Controller.NotifyRestart(null);
        race.Host.RunFrames(2);
        // A saved file comes back as Collected instead of Available, and its alpha of 0.4 is what
        // makes it look faded.
        Assert.Equal(FilePickup.State.Collected, file.state);
        Assert.Equal(0.4f, file.meshr!.material.GetColor(Material.ColorProperty).a, 1e-5f);
    }
}
