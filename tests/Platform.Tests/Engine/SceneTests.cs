/*
 * Covers what outlives a scene change and how objects are made from templates. Scenes and
 * templates are both registered as a name with a factory: LoadScene or Instantiate runs the
 * factory, and the objects it creates join the current world. The probes' shared journal and the
 * list of roots show what was created, kept or destroyed.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class SceneTests : EngineFixture
{
    private readonly List<string> _journal = [];

    [Theory]
    [InlineData("root")]
    [InlineData("child")]
    public void LoadScene_keeps_marked_objects_with_their_children_and_destroys_the_rest(string marked)
    {
        World.RegisterScene("Map", () => new SceneObject("Map").AddComponent(new Probe(_journal, "map")));
        World.RegisterScene("Level", () => new SceneObject("Board").AddComponent(new Probe(_journal, "board")));
        World.LoadScene("Map");
        var host = new SceneObject("Host");
        var hostChild = new SceneObject("Dispatcher");
        hostChild.SetParent(host);
        Probe hostProbe = hostChild.AddComponent(new Probe(_journal, "host"));
        // Marking the child has to save its parent as well: both cases expect host and hostChild
        // to survive, while the unmarked map goes together with its tile.
        World.KeepAcrossScenes(marked == "root" ? host : hostChild);
        SceneObject map = World.FindRoot("Map")!;
        var mapChild = new SceneObject("Tile");
        mapChild.SetParent(map);
        Step();

        World.LoadScene("Level");

        Assert.Equal("Level", World.SceneName);
        Assert.False(SceneObject.Exists(map));
        Assert.False(SceneObject.Exists(mapChild));
        Assert.Contains("map:destroyed", _journal);
        Assert.True(SceneObject.Exists(host));
        Assert.True(SceneObject.Exists(hostChild));
        Assert.DoesNotContain("destroyed", hostProbe.Hooks);
        // Read without a frame in between, so the old scene's roots are gone and the new one's are
        // there as soon as LoadScene returns. Kept roots come before newly made ones.
        Assert.Equal(["Host", "Board"], World.Roots.Select(r => r.Name));

        // Kept objects stay kept on later loads, and go on running.
        World.LoadScene("Map");
        Step();
        Assert.Equal(["Host", "Map"], World.Roots.Select(r => r.Name));
        // One update from the frame before "Level" was loaded and one from the frame after the
        // return to "Map"; the loads themselves run no updates.
        Assert.Equal(2, hostProbe.Updates);
    }

    [Fact]
    public void Loading_an_unknown_scene_throws_and_destroys_nothing()
    {
        var obj = new SceneObject("A");

        // The name must be checked before anything is torn down, or the caller would be left with
        // neither scene.
        Assert.Throws<ArgumentException>(() => World.LoadScene("Nowhere"));

        Step();
        Assert.True(SceneObject.Exists(obj));
    }

    [Fact]
    public void Instantiate_runs_the_creation_hooks_and_places_the_object()
    {
        ObjectTemplates.Register("Gem", () =>
        {
            var gem = new SceneObject("Gem");
            gem.AddComponent(new Probe(_journal, "gem"));
            return gem;
        });
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        ObjectTemplate template = ObjectTemplates.Find("Gem")!;
        // The factory takes no arguments, so the position can only be applied to the object it
        // returns. By then the creation hooks have run, without any frame being stepped.
        SceneObject first = template.Instantiate(new Vector3(1, 2, 3), rotation);
        SceneObject second = template.Instantiate();

        Assert.Equal("Gem", template.Name);
        Assert.NotSame(first, second);
        Assert.Equal(["gem:created", "gem:enabled", "gem:created", "gem:enabled"], _journal);
        Assert.Equal(new Vector3(1, 2, 3), first.LocalPosition);
        Assert.Equal(rotation, first.LocalRotation);
        Assert.Equal(Vector3.Zero, second.LocalPosition);
    }

    [Fact]
    public void Templates_are_found_by_name_and_a_later_registration_replaces_an_earlier_one()
    {
        ObjectTemplate first = ObjectTemplates.Register("Overlay", () => new SceneObject("Old"));
        ObjectTemplate second = ObjectTemplates.Register("Overlay", () => new SceneObject("New"));

        Assert.NotSame(first, second);
        Assert.Same(second, ObjectTemplates.Find("Overlay"));
        Assert.Equal("New", ObjectTemplates.Find("Overlay")!.Instantiate().Name);
        // Names are matched with regard to case, and an unknown name gives null instead of an
        // exception.
        Assert.Null(ObjectTemplates.Find("overlay"));
        Assert.Null(ObjectTemplates.Find("Missing"));
    }
}
