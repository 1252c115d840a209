/*
 * Checks how objects and components are looked up in a scene: by path, by label and by component
 * type. The constructor builds one small tree, Heads/CommonHeadObjects/LookAt, with a second root
 * named Other, and the tests search it after switching parts off, adding to it or destroying them.
 * Path lookups ignore the active state, while label and child component lookups skip inactive
 * objects unless includeInactive is passed.
 */
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class SceneFindTests
{
    private readonly Scene _scene = new();
    private readonly SceneObject _lookAt;
    private readonly SceneObject _common;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts from a
    /// fresh tree and may change it freely.
    /// </summary>
    public SceneFindTests()
    {
        var heads = _scene.Create("Heads");
        _common = _scene.Create("CommonHeadObjects", heads);
        _lookAt = _scene.Create("LookAt", _common);
        _scene.Create("Other");
    }

    [Theory]
    [InlineData("Heads/CommonHeadObjects/LookAt")]
    [InlineData("/Heads/CommonHeadObjects/LookAt")]
    public void A_path_from_a_root_finds_the_object(string path)
    {
        Assert.Same(_lookAt, _scene.FindByPath(path));
        Assert.Equal("Heads/CommonHeadObjects/LookAt", _lookAt.Path);
    }

    /// <summary>
    /// The misses are, in order: no name at all, a lone slash, an unknown last name, an empty name
    /// in the middle, a trailing slash, a start below the root and a different letter case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("Heads/CommonHeadObjects/Missing")]
    [InlineData("Heads//LookAt")]
    [InlineData("Heads/CommonHeadObjects/LookAt/")]
    [InlineData("CommonHeadObjects/LookAt")]
    [InlineData("heads/CommonHeadObjects/LookAt")]
    public void A_path_that_misses_returns_null(string path)
    {
        Assert.Null(_scene.FindByPath(path));
    }

    [Fact]
    public void A_relative_path_finds_descendants_active_or_not()
    {
        _common.SetActive(false);

        Assert.Same(_lookAt, _scene.FindByPath("Heads")!.Find("CommonHeadObjects/LookAt"));
        Assert.Same(_lookAt, _common.Find("LookAt"));
        Assert.Null(_common.Find(""));
    }

    [Fact]
    public void Several_roots_with_one_name_are_searched_in_turn()
    {
        var second = _scene.Create("Heads");
        var only = _scene.Create("OnlyHere", second);

        // The first Heads has no such child, so the search must go on to the second root instead
        // of giving up.
        Assert.Same(only, _scene.FindByPath("Heads/OnlyHere"));
    }

    [Fact]
    public void Find_by_label_skips_inactive_objects_unless_asked()
    {
        _lookAt.Label = "Heads";
        var other = _scene.FindByPath("Other")!;
        other.Label = "Heads";

        // LookAt's own flag stays on; it counts as inactive because its parent is off.
        _common.SetActive(false);
        Assert.Same(other, _scene.FindWithLabel("Heads"));
        Assert.Same(_lookAt, _scene.FindWithLabel("Heads", includeInactive: true));
        Assert.Equal([other], _scene.FindAllWithLabel("Heads"));
        // The order follows the hierarchy: LookAt sits under the first root, and Other is the root
        // after it.
        Assert.Equal([_lookAt, other], _scene.FindAllWithLabel("Heads", includeInactive: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nobody")]
    public void Find_by_label_that_misses_returns_null_and_an_empty_list(string label)
    {
        Assert.Null(_scene.FindWithLabel(label));
        Assert.Empty(_scene.FindAllWithLabel(label));
    }

    [Fact]
    public void Destroyed_objects_are_no_longer_found()
    {
        _lookAt.Label = "Target";
        // Takes effect without a frame and reaches the children, so LookAt is destroyed together
        // with its parent.
        _scene.DestroyImmediate(_common);

        Assert.Null(_scene.FindByPath("Heads/CommonHeadObjects/LookAt"));
        Assert.Null(_scene.FindWithLabel("Target", includeInactive: true));
        Assert.True(_lookAt.IsDestroyed);
        Assert.Empty(_scene.FindByPath("Heads")!.Children);
    }

    [Fact]
    public void Components_are_found_on_children_skipping_inactive_ones_unless_asked()
    {
        var recorder = _lookAt.AddComponent<Recorder>();
        _common.SetActive(false);

        Assert.Null(_scene.FindByPath("Heads")!.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, _scene.FindByPath("Heads")!.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(recorder, _lookAt.GetComponent<Component>());
        // The upward search begins at the object itself and finds the recorder although the object
        // is inactive. From the parent it fails, because the recorder lies below.
        Assert.Same(recorder, _lookAt.GetComponentInParent<Recorder>());
        Assert.Null(_common.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused()
    {
        _lookAt.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => _lookAt.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => _lookAt.Layer = -1);
        // A refused value leaves the last valid layer in place.
        Assert.Equal(31, _lookAt.Layer);
    }
}
