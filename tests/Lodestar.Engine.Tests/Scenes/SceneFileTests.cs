/*
 * Checks how scene files are read into live objects: tree and poses, component fields, references,
 * templates, additive loading and unloading, and the error for bad input. A test makes a host with
 * Host, writes a file with WriteScene, loads it through Scenes and inspects the objects.
 * SceneProbe is the main witness: it has a field of each kind under test and records its Awake
 * calls, destructions and routine steps in static members. The constructor clears those, because
 * they outlive a single test.
 */
using System.Collections;
using System.Numerics;

namespace Lodestar.Engine.Tests;

public sealed class SceneFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public SceneFileTests()
    {
        Directory.CreateDirectory(temp["content/scenes"]);
        // The scene files name this layer, so it has to be defined before they are loaded.
        Layers.Define(8, "TrackGeometry");
        SceneProbe.Awakes.Clear();
        SceneProbe.Destroyed = 0;
        SceneProbe.Ticks = 0;
    }

    public void Dispose() => temp.Dispose();

    /// <summary>A host whose world reads its content from the test's folder.</summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Resources.ContentRoot = temp["content"];
        return host;
    }

    // Scene files are written with ' for " so they read like the files on disk; %B3 stands for a byte 0xB3, which
    // is not UTF-8, and ##MILLION## for a million points.
    private void WriteScene(string name, string json)
    {
        json = json.Replace('\'', '"').Replace("##MILLION##", string.Join(", ", Enumerable.Repeat("[1, 2]", 1_000_000)));
        // A string cannot carry the bad byte through the UTF-8 encoder, so the text is cut at the
        // markers and the byte put between the encoded pieces. 'Gate%B3' becomes the four bytes of
        // Gate, then 0xB3, then the rest; text without a marker stays one piece.
        var parts = json.Split("%B3");
        var bytes = new List<byte>();
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) bytes.Add(0xB3);
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(parts[i]));
        }
        temp.Write("content/scenes/" + name + ".json", "");
        // Replaces the empty file just made with the raw bytes, which must reach the disk
        // unchanged.
        File.WriteAllBytes(temp["content/scenes/" + name + ".json"], bytes.ToArray());
    }

    /// <summary>
    /// The order counts: a file may give the number, where 1 is Kill, and the error for an unknown
    /// name lists them in this order.
    /// </summary>
    public enum Surface { Standard, Kill, Bounce }

    /// <summary>
    /// Lets a field be typed by an interface, so that a reference has to find a component that
    /// implements it.
    /// </summary>
    public interface IProbeTarget;

    /// <summary>
    /// The defaults are not zero, so a test can tell a field the file left out, which keeps 3
    /// steps, from one that was reset.
    /// </summary>
    public sealed class Tuning
    {
        public float gain = 2f;
        public int steps = 3;
        public Vector2 offset;
    }

    /// <summary>
    /// The value type counterpart of Tuning: the loader has to store the filled copy back in the
    /// field for from and to to show.
    /// </summary>
    public struct Span
    {
        public float from, to;
    }

#pragma warning disable CS0649 // the scene files set these
    private sealed class SceneProbe : Component, IProbeTarget
    {
        /// <summary>
        /// Holds one line for each Awake, in the order they ran.
        /// </summary>
        public static readonly List<string> Awakes = new();
        public static int Destroyed;
        /// <summary>
        /// Counts the steps of the routines of all probes together, so a routine that outlives its
        /// object shows up as a rising number.
        /// </summary>
        public static int Ticks;

        public bool flag;
        public int count;
        public long big;
        public float speed;
        public double precise;
        public string? label;
        public Surface surface;
        public Surface numbered;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion turn;
        public Color hex;
        public Color rgba;
        public Rect area;
        public int[]? lanes;
        public List<Vector2>? points;
        public Tuning tuning = new();
        public Span span;
        public Tuning[]? stages;
        public Template? spawn;
        public SceneObject? target;
        public Transform? anchor;
        public SceneMarker? marker;
        public Component? picked;
        public IProbeTarget? other;
        public SceneObject[]? chain;
        public List<SceneMarker>? markers;
        public Surface? maybe;
        /// <summary>
        /// A property, set from the file by its name just as the fields are.
        /// </summary>
        public string Title { get; set; } = "";
        /// <summary>
        /// Private, but the attribute opens it to the scene file. The test reads it back through
        /// Secret.
        /// </summary>
        [SerializeField] private float secret;

        public float Secret => secret;

        protected internal override void Awake()
        {
            // The line is built from the values at this moment, so it proves what was in place
            // before Awake. 'Probe:4.5:Gate:7' is name, speed, target and gain, with '-' for a
            // target that is not set.
            Awakes.Add(Name + ":" + speed + ":" + (target?.Name ?? "-") + ":" + tuning.gain);
            StartRoutine(Tick());
        }

        protected internal override void OnDestroy() => Destroyed++;

        /// <summary>
        /// Never ends by itself, so the count stops only when the engine stops the routine. The
        /// first step runs at once on StartRoutine, before any frame.
        /// </summary>
        private static IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

#pragma warning restore CS0649

    private sealed class SceneMarker : Component
    {
        public int order;
    }

    /// <summary>
    /// Shares its short name with the class in Elsewhere, so 'SceneTwin' alone is ambiguous and a
    /// file has to give the longer name.
    /// </summary>
    private sealed class SceneTwin : Component;

    private static class Elsewhere
    {
        public sealed class SceneTwin : Component;
    }

    [Fact]
    public void NestedChildrenBuildTheTreeInFileOrderWithLocalPosesTagsAndLayers()
    {
        using var host = Host();
        WriteScene("Tree", """
            // Comments and trailing commas are allowed in scene files.
            { 'objects': [
              { 'name': 'Track', 'position': [10, 0], 'rotation': 90, 'children': [
                  { 'name': 'Wall1', 'tag': 'SurfaceStandard', 'layer': 'TrackGeometry', 'position': [1, 0, 0], 'scale': 2 },
                  { 'name': 'Wall2', 'layer': 3, 'rotation': [0, 0, 45], 'scale': [1, 3], 'active': false, 'children': [
                      { 'name': 'Bolt', 'components': [ { 'type': 'SceneMarker', 'order': 7 } ] } ] },
                ] },
              { 'name': 'Sky' },
            ] }
            """);

        var scene = Scenes.Load("Tree");

        Assert.NotNull(scene);
        Assert.Same(scene, Scenes.Active);
        Assert.Equal(new[] { "Track", "Sky" }, scene.Roots.Select(r => r.Name));
        var track = scene.Roots[0].Transform;
        Assert.Equal(new[] { "Wall1", "Wall2" }, Enumerable.Range(0, track.ChildCount).Select(i => track.GetChild(i).Name));

        var wall1 = track.Find("Wall1")!;
        Assert.Equal("SurfaceStandard", wall1.Object.Tag);
        // The name TrackGeometry resolves to 8 through the definition in the constructor, while
        // Wall2 gives its layer as a plain number.
        Assert.Equal(8, wall1.Object.Layer);
        // A single number scales all three axes. Wall2 gives two, [1, 3], and its z stays 1.
        Assert.Equal(new Vector3(2, 2, 2), wall1.LocalScale);
        // Local to a parent at (10, 0) turned 90 degrees: one unit along its x is one unit up in the world.
        AssertNear(new Vector3(10, 1, 0), wall1.Position);

        var wall2 = track.Find("Wall2")!;
        Assert.Equal(3, wall2.Object.Layer);
        Assert.Equal(new Vector3(1, 3, 1), wall2.LocalScale);
        Assert.Equal(45f, wall2.LocalEulerAngles.Z, 3);
        Assert.False(wall2.Object.ActiveSelf);

        // Bolt sits under the inactive Wall2. The path from Track still reaches it, but
        // SceneObject.Find does not return it.
        var bolt = track.Find("Wall2/Bolt")!.Object;
        Assert.Same(scene, bolt.Scene);
        Assert.Equal(7, bolt.GetComponent<SceneMarker>()!.order);
        Assert.Null(SceneObject.Find("Bolt"));
    }

    [Fact]
    public void EveryKindOfFieldIsSetAndReferencesResolveForwardBeforeAwake()
    {
        using var host = Host();
        // The field 'spawn' names this template, so it has to be registered before the load; an
        // unknown name is an error.
        Templates.Register("Effects/Spark", _ => { });
        WriteScene("Fields", """
            { 'objects': [
              { 'name': 'Probe', 'components': [ {
                  'type': 'SceneProbe', 'enabled': false,
                  'flag': true, 'count': -3, 'big': 5000000000, 'speed': 4.5, 'precise': 0.125, 'label': 'hi',
                  'surface': 'Bounce', 'numbered': 1, 'maybe': 'Kill',
                  'v2': [1, 2], 'v3': [1, 2], 'v4': [1, 2, 3, 4], 'turn': [0, 0, 30],
                  'hex': '#FF000080', 'rgba': [0, 0.5, 1],
                  'area': [1, 2, 3, 4], 'lanes': [3, 1, 2], 'points': [[0, 1], [2, 3]],
                  'tuning': { 'gain': 7, 'offset': [1, 1] }, 'span': { 'from': 1, 'to': 2 },
                  'stages': [ { 'steps': 9 }, {} ],
                  'spawn': 'Effects/Spark', 'Title': 'Probe one', 'secret': 42,
                  'target': { 'ref': 'gate' }, 'anchor': { 'path': 'Track/Gate' },
                  'marker': { 'ref': 'gate' }, 'picked': { 'ref': 'gate', 'component': 'SceneMarker' },
                  'other': { 'ref': 'self' },
                  'chain': [ { 'ref': 'gate' }, null, { 'ref': 'self' } ],
                  'markers': [ { 'ref': 'gate' }, { 'ref': 'gate', 'component': 'SceneMarker' } ] },
                { 'type': 'Lodestar.Engine.Tests.SceneFileTests.Elsewhere.SceneTwin' } ], 'id': 'self' },
              { 'name': 'Track', 'children': [
                  { 'id': 'gate', 'name': 'Gate', 'components': [ { 'type': 'SceneMarker', 'order': 1 } ] } ] }
            ] }
            """);

        Assert.NotNull(Scenes.Load("Fields"));

        var probeObject = SceneObject.Find("Probe")!;
        var p = probeObject.GetComponent<SceneProbe>()!;
        var gate = SceneObject.Find("Track/Gate")!;
        // Awake ran once, with the fields and the forward reference already in place.
        Assert.Equal(new[] { "Probe:4.5:Gate:7" }, SceneProbe.Awakes);
        // Awake ran all the same: a disabled component is still woken.
        Assert.False(p.Enabled);
        Assert.True(p.flag);
        Assert.Equal(-3, p.count);
        // Beyond the range of an int, so a reader that went through one would lose the value.
        Assert.Equal(5000000000L, p.big);
        Assert.Equal(0.125, p.precise);
        Assert.Equal("hi", p.label);
        Assert.Equal(Surface.Bounce, p.surface);
        // Given as the number 1 in the file.
        Assert.Equal(Surface.Kill, p.numbered);
        Assert.Equal(Surface.Kill, p.maybe);
        Assert.Equal(new Vector2(1, 2), p.v2);
        // Two numbers are enough for a Vector3; z becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), p.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.v4);
        // The file gives three Euler angles in degrees, which are turned into a quaternion.
        Assert.Equal(30f, EulerMath.ToEuler(p.turn).Z, 3);
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.hex);
        // Three numbers leave out the alpha, which becomes 1.
        Assert.Equal(new Color(0, 0.5f, 1, 1), p.rgba);
        Assert.Equal(new Rect(1, 2, 3, 4), p.area);
        Assert.Equal(new[] { 3, 1, 2 }, p.lanes);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(2, 3) }, p.points);
        // The file leaves out 'steps', so the default of 3 remains beside the values that were
        // set.
        Assert.Equal((7f, 3, new Vector2(1, 1)), (p.tuning.gain, p.tuning.steps, p.tuning.offset));
        Assert.Equal((1f, 2f), (p.span.from, p.span.to));
        // The second stage is an empty object and keeps the default of 3.
        Assert.Equal(new[] { 9, 3 }, p.stages!.Select(s => s.steps));
        Assert.Equal("Effects/Spark", p.spawn!.Name);
        Assert.Equal("Probe one", p.Title);
        Assert.Equal(42f, p.Secret);
        Assert.Same(gate, p.target);
        Assert.Same(gate.Transform, p.anchor);
        // The reference names only the object; the field's type picks the component on it.
        // 'picked' is typed as plain Component, so its entry has to name the one it wants.
        Assert.Same(gate.GetComponent<SceneMarker>(), p.marker);
        Assert.Same(gate.GetComponent<SceneMarker>(), p.picked);
        // The probe refers to its own object and is found there through the interface.
        Assert.Same(p, p.other);
        // A null entry in a list keeps its place instead of being dropped or reported.
        Assert.Equal(new[] { gate, null, probeObject }, p.chain);
        Assert.Equal(2, p.markers!.Count);
        Assert.All(p.markers, m => Assert.Same(gate.GetComponent<SceneMarker>(), m));
        // The file gives the full name with dots, which settles the choice between the two classes
        // of that short name.
        Assert.NotNull(probeObject.GetComponent<Elsewhere.SceneTwin>());
        Assert.Null(probeObject.GetComponent<SceneTwin>());
    }

    [Fact]
    public void AdditiveSceneCanBeMadeActiveAndUnloadingDestroysItsObjectsAndStopsTheirRoutines()
    {
        using var host = Host();
        WriteScene("Base", "{ 'objects': [ { 'name': 'Director' } ] }");
        WriteScene("Level", "{ 'objects': [ { 'name': 'Track', 'children': [ { 'name': 'Wall', 'components': [ { 'type': 'SceneProbe' } ] } ] } ] }");

        var first = Scenes.Load("Base")!;
        var level = Scenes.LoadAdditive("Level")!;
        Assert.Equal(new[] { first, level }, Scenes.Loaded);
        // Loading beside another scene does not change which one is active.
        Assert.Same(first, Scenes.Active);
        Assert.Single(SceneProbe.Awakes);

        // New objects go to the active scene, so Spawned belongs to the level and has to go with
        // it, though no file mentions it.
        Scenes.SetActive(level);
        var spawned = new SceneObject("Spawned");
        Assert.Same(level, spawned.Scene);

        host.RunFrames(3);
        // Once when it started in awake, then once a frame.
        var ticks = SceneProbe.Ticks;
        Assert.Equal(4, ticks);
        var wall = SceneObject.Find("Track/Wall")!;

        Assert.True(Scenes.Unload(level));
        Assert.True(wall.IsDestroyed);
        Assert.True(spawned.IsDestroyed);
        Assert.Equal(1, SceneProbe.Destroyed);
        // The unloaded scene was the active one, so the remaining scene takes over.
        Assert.Same(first, Scenes.Active);
        Assert.Equal(new[] { first }, Scenes.Loaded);
        Assert.Null(SceneObject.Find("Track"));
        Assert.NotNull(SceneObject.Find("Director"));

        host.RunFrames(3);
        // Had the routine outlived its probe, three more frames would have raised the count.
        Assert.Equal(ticks, SceneProbe.Ticks);
    }

    [Fact]
    public void TemplateEntryIsBuiltIntoTheSceneWithOverridesOnItsOwnComponents()
    {
        using var host = Host();
        // The callback fills the root that the loader hands it. Speed and label are both set here,
        // so the test can see which one the file replaces.
        Templates.Register("Craft", root =>
        {
            root.Tag = "Player";
            root.AddComponent<SceneProbe>(p => { p.speed = 1; p.label = "craft"; });
            var nozzle = new SceneObject("Nozzle");
            nozzle.Transform.SetParent(root.Transform, false);
            nozzle.AddComponent<SceneMarker>(m => m.order = 5);
        });
        WriteScene("Race", """
            { 'objects': [
              { 'name': 'Camera', 'components': [ { 'type': 'SceneProbe', 'target': { 'ref': 'c' }, 'marker': { 'path': 'Grid/PlayerCraft/Nozzle' } } ] },
              { 'name': 'Grid', 'children': [
                  { 'template': 'Craft', 'id': 'c', 'name': 'PlayerCraft', 'layer': 'TrackGeometry', 'position': [1, 2, 0],
                    'components': [ { 'type': 'SceneProbe', 'speed': 9 }, { 'type': 'SceneMarker', 'order': 2 } ],
                    'children': [ { 'name': 'Flag' } ] } ] }
            ] }
            """);

        // Loaded beside nothing: the template's children must not conjure a scene of their own.
        var scene = Scenes.LoadAdditive("Race")!;

        Assert.Equal(new[] { scene }, Scenes.Loaded);
        Assert.Same(scene, Scenes.Active);
        var craft = SceneObject.Find("Grid/PlayerCraft")!;
        Assert.Same(scene, craft.Scene);
        Assert.Equal(("Player", 8, new Vector3(1, 2, 0)), (craft.Tag, craft.Layer, craft.Transform.LocalPosition));
        // The file's SceneProbe entry changes the component the template added rather than adding
        // a second one.
        var probe = Assert.Single(craft.GetComponents<SceneProbe>());
        // Speed comes from the file, and label, which the file does not mention, stays as the
        // template set it.
        Assert.Equal((9f, "craft"), (probe.speed, probe.label));
        // The template puts no marker on its root, so this entry adds one. The marker on Nozzle is
        // another component and keeps its 5.
        Assert.Equal(2, craft.GetComponent<SceneMarker>()!.order);
        // Children from the template come before those from the file.
        Assert.Equal(new[] { "Nozzle", "Flag" }, new[] { craft.Transform.GetChild(0).Name, craft.Transform.GetChild(1).Name });
        // Awake saw 9 and not the template's 1, so it waited until the overrides were in. The last
        // 2 is the default gain.
        Assert.Contains("PlayerCraft:9:-:2", SceneProbe.Awakes);
        Assert.Contains("Camera:0:PlayerCraft:2", SceneProbe.Awakes);

        var camera = SceneObject.Find("Camera")!.GetComponent<SceneProbe>()!;
        Assert.Same(craft, camera.target);
        // The path leads through the entry's new name to a child that only the template makes.
        Assert.Equal(5, camera.marker!.order);
    }

    /// <summary>
    /// The marker stands right after Wall3's name, so the text put there has to begin with a comma.
    /// Wall1 offers an id to clash with or refer to, and Wall2 has a sound probe that must not wake
    /// when its neighbour is bad.
    /// </summary>
    private const string Track = """
        { 'objects': [
          { 'name': 'Track', 'children': [
              { 'name': 'Wall1', 'id': 'w1' },
              { 'name': 'Wall2', 'components': [ { 'type': 'SceneProbe' } ] },
              { 'name': 'Wall3' ##WALL3## } ] }
        ] }
        """;

    /// <summary>
    /// The columns are a label for the case, the input, the object path, the field and a piece of
    /// the message. Null input writes no file, so the load finds none. An empty object path means
    /// the error must name no object, and an empty field is not checked. A '?' in the path stands
    /// for a name that could not be read.
    /// </summary>
    [Theory]
    [InlineData("missing file", null, "", "", "not found")]
    [InlineData("malformed JSON", "{ 'objects': [\n  { 'name': 'A' },\n  { 'name': 'B' 'tag': 'x' }\n] }", "", "", "line 3")]
    [InlineData("not a scene", "[1, 2]", "", "", "expected an object")]
    [InlineData("unknown top key", "{ 'objects': [], 'things': [] }", "", "things", "unknown key")]
    [InlineData("unknown component", ", 'components': [ { 'type': 'NoSuchPart' } ]", "Track/Wall3", "components", "NoSuchPart")]
    [InlineData("ambiguous component", ", 'components': [ { 'type': 'SceneTwin' } ]", "Track/Wall3", "components", "SceneFileTests.Elsewhere.SceneTwin or Lodestar.Engine.Tests.SceneFileTests.SceneTwin")]
    [InlineData("unknown field", ", 'components': [ { 'type': 'SceneProbe', 'sped': 1 } ]", "Track/Wall3", "SceneProbe.sped", "no field")]
    [InlineData("wrong value", ", 'components': [ { 'type': 'SceneProbe', 'speed': 'fast' } ]", "Track/Wall3", "SceneProbe.speed", "expected a number, found \"fast\"")]
    [InlineData("wrong nested value", ", 'components': [ { 'type': 'SceneProbe', 'stages': [ {}, { 'gain': [1] } ] } ]", "Track/Wall3", "SceneProbe.stages[1].gain", "expected a number")]
    [InlineData("unknown enum name", ", 'components': [ { 'type': 'SceneProbe', 'surface': 'Sticky' } ]", "Track/Wall3", "SceneProbe.surface", "Standard, Kill, Bounce")]
    [InlineData("missing reference", ", 'components': [ { 'type': 'SceneProbe', 'target': { 'ref': 'nowhere' } } ]", "Track/Wall3", "SceneProbe.target", "nowhere")]
    [InlineData("reference without the component", ", 'components': [ { 'type': 'SceneProbe', 'marker': { 'ref': 'w1' } } ]", "Track/Wall3", "SceneProbe.marker", "\"Track/Wall1\" has no SceneMarker")]
    [InlineData("unknown template field", ", 'components': [ { 'type': 'SceneProbe', 'spawn': 'NoSuchCraft' } ]", "Track/Wall3", "SceneProbe.spawn", "NoSuchCraft")]
    [InlineData("unknown template entry", ", 'template': 'NoSuchCraft'", "Track/Wall3", "template", "NoSuchCraft")]
    [InlineData("failing template", ", 'template': 'Broken'", "Track/Wall3", "template", "no fuel")]
    [InlineData("unknown layer", ", 'layer': 'NoSuchLayer'", "Track/Wall3", "layer", "NoSuchLayer")]
    [InlineData("layer out of range", ", 'layer': 32", "Track/Wall3", "layer", "0 to 31")]
    [InlineData("duplicate id", ", 'id': 'w1'", "Track/Wall3", "id", "\"Track/Wall1\"")]
    [InlineData("unknown object key", ", 'postion': [1, 2]", "Track/Wall3", "postion", "unknown key")]
    [InlineData("wrong pose", ", 'rotation': [1, 2]", "Track/Wall3", "rotation", "Euler")]
    [InlineData("unknown top key after the objects", "{ 'objects': [ { 'name': 'A' } ], 'things': [] }", "", "things", "unknown key")]
    [InlineData("a name with half a surrogate pair", ", 'children': [ { 'name': 'Gate\\ud800' } ]", "Track/Wall3/?", "name", "not readable text")]
    [InlineData("a name that is not UTF-8", ", 'children': [ { 'name': 'Gate%B3' } ]", "Track/Wall3/?", "name", "not readable text")]
    [InlineData("a tag that is not UTF-8", ", 'tag': 'Surface%B3'", "Track/Wall3", "tag", "not readable text")]
    [InlineData("a text field that is not UTF-8", ", 'components': [ { 'type': 'SceneProbe', 'label': '%B3' } ]", "Track/Wall3", "SceneProbe.label", "not readable text")]
    [InlineData("a key with half a surrogate pair", ", 'components': [ { 'type': 'SceneProbe', 'spe\\udc00d': 1 } ]", "Track/Wall3", "SceneProbe", "a key is not readable text")]
    [InlineData("a scale of 0", ", 'scale': [0, 1]", "Track/Wall3", "scale", "a scale of 0")]
    [InlineData("a scale of 0 on every axis", ", 'scale': 0", "Track/Wall3", "scale", "a scale of 0")]
    [InlineData("components given twice", ", 'components': [], 'components': [ { 'type': 'SceneProbe' } ]", "Track/Wall3", "components", "given twice")]
    [InlineData("a field given twice", ", 'components': [ { 'type': 'SceneProbe', 'speed': 1, 'speed': 2 } ]", "Track/Wall3", "SceneProbe.speed", "given twice")]
    [InlineData("a polygon of no points", ", 'components': [ { 'type': 'PolygonCollider2D', 'points': [] } ]", "Track/Wall3", "PolygonCollider2D.points", "three distinct points, it has 0")]
    [InlineData("a polygon of two points", ", 'components': [ { 'type': 'PolygonCollider2D', 'points': [[0, 0], [1, 0]] } ]", "Track/Wall3", "PolygonCollider2D.points", "it has 2")]
    [InlineData("a polygon of one point three times", ", 'components': [ { 'type': 'PolygonCollider2D', 'points': [[1, 1], [1, 1], [1, 1]] } ]", "Track/Wall3", "PolygonCollider2D.points", "it has 1")]
    [InlineData("a polygon on a line", ", 'components': [ { 'type': 'PolygonCollider2D', 'points': [[0, 0], [1, 0], [2, 0]] } ]", "Track/Wall3", "PolygonCollider2D.points", "enclose no area")]
    [InlineData("an edge without points", ", 'components': [ { 'type': 'EdgeCollider2D', 'points': [] } ]", "Track/Wall3", "EdgeCollider2D.points", "two distinct points, it has 0")]
    [InlineData("a polygon of a million points", ", 'components': [ { 'type': 'PolygonCollider2D', 'points': [##MILLION##] } ]", "Track/Wall3", "PolygonCollider2D.points", "more than a list in a scene file may hold")]
    public void BadInputIsOneErrorNamingFileObjectAndFieldAndLeavesNothingBehind(string what, string? wall3OrFile, string objectPath, string field, string detail)
    {
        using var host = Host();
        Templates.Register("Broken", root =>
        {
            // Added before the throw, so a half-built object that was left behind would be found
            // by the checks below.
            root.AddComponent<SceneProbe>();
            throw new InvalidOperationException("no fuel");
        });
        WriteScene("Base", "{ 'objects': [ { 'name': 'Director' } ] }");
        var before = Scenes.Load("Base")!;
        // A leading comma marks a fragment that goes into Wall3; other text is the whole file.
        if (wall3OrFile != null)
            WriteScene("Bad", wall3OrFile.StartsWith(',') ? Track.Replace("##WALL3##", wall3OrFile) : wall3OrFile);

        // Capturing starts after Base has loaded, so only messages from the bad scene count.
        using var log = Log.Capture();
        Assert.Null(Scenes.LoadAdditive("Bad"));

        // One mistake gives one error, not a chain of errors that follow from it.
        var error = Assert.Single(log.Errors);
        Assert.Contains("scenes/Bad.json", error);
        if (objectPath.Length > 0) Assert.Contains("object \"" + objectPath + "\"", error);
        else Assert.DoesNotContain("object \"", error);
        // The comma and colon around the field make this match the whole name: 'speed' alone would
        // not pass for 'SceneProbe.speed'.
        if (field.Length > 0) Assert.Contains(", " + field + ":", error);
        Assert.True(error.Contains(detail, StringComparison.Ordinal), what + ": " + error);

        // Gives a late Awake or a routine left running the chance to show itself before the
        // checks.
        host.RunFrames(2);
        Assert.Empty(SceneProbe.Awakes);
        Assert.Equal(0, SceneProbe.Ticks);
        // Inactive objects are searched too, so a probe that was merely switched off would also
        // fail the test.
        Assert.Empty(SceneObject.FindObjectsOfType<SceneProbe>(includeInactive: true));
        Assert.Null(SceneObject.Find("Track"));
        Assert.Null(Scenes.GetByName("Bad"));
        // The scene loaded earlier is untouched: still the only one loaded, and still active.
        Assert.Equal(new[] { before }, Scenes.Loaded);
        Assert.Same(before, Scenes.Active);
        // Looks past the expected error for others logged since, such as during the two frames.
        Assert.Empty(log.Errors.Skip(1));
    }

    /// <summary>
    /// Turning by 90 degrees goes through sines and cosines that are not exact in floats, so
    /// positions are compared by distance instead of for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }
}
