/*
 * Supplies the scene, camera, looks and fake lock that the indicator tests share. The constructor
 * starts the host, places the camera and registers one small look per kind, so an indicator built
 * afterwards can find its look. LookAlong then turns the camera during a test, going through
 * ToEngineRotation to get from the geometry quaternion to the engine's. FakeWeft answers with
 * settable values in place of a simulated lock.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Interaction;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Tests.Guidance.Indicators;

/// <summary>A headless scene with a camera looking along +z and minimal looks for the three kinds that have one.</summary>
internal sealed class IndicatorFixture
{
    public IndicatorFixture()
    {
        // Host has to be set first, because Scene reads through it and the next lines create
        // objects there.
        Host = new HeadlessHost();
        var cameraObject = Scene.Create("Main Camera");
        cameraObject.AddComponent<Camera>();
        // The camera stands 30 units behind the origin on z, so objects left at the origin are
        // straight ahead of it.
        Camera = new SCamera(cameraObject) { Position = new DVector3(0f, 0f, -30f) };
        cameraObject.Rotation = Quaternion.Identity;
        var looks = IndicatorLooks.Of(Scene);
        looks.Register(IndicatorLooks.ANGLE_INDICATOR, AngleLook());
        looks.Register(IndicatorLooks.LENGTH_INDICATOR, LengthLook());
        looks.Register(IndicatorLooks.CUTTING_LINE_INDICATOR, CuttingLineLook());
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public SCamera Camera { get; }

    /// <summary>Turns the camera so that it looks along <paramref name="forward"/>.</summary>
    public void LookAlong(Vector3 forward) =>
        Camera.GameObject!.Rotation = DQuaternion.LookRotation(new DVector3(forward.X, forward.Y, forward.Z)).ToEngineRotation();

    private SceneObject AngleLook()
    {
        var root = Scene.Create("AngleLook");
        Quad(root, "Protractor", new Color(0.9f, 0.1f, 0.1f, 0.75f));
        var lines = Scene.Create("Lines", root);
        foreach (var degrees in new[] { 0, 90 })
        {
            // For 0 degrees the line is turned by 180, so its x axis points along -x and the
            // marked direction is +x. For 90 it is turned by 270, and the mark points along +y.
            var line = Scene.Create("Line" + degrees, lines);
            // A marked direction is the opposite of the line's x axis.
            line.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (degrees + 180f) * MathF.PI / 180f);
            Quad(line, "Bar", Color.White);
            var text = Quad(line, "text", Color.White);
            // The local -6 on x lands on the marked side: at (6, 0) for the 0 degree line and (0,
            // 6) for the 90 degree line.
            text.LocalPosition = new Vector3(-6f, 0f, 0f);
        }
        return root;
    }

    private SceneObject LengthLook()
    {
        var root = Scene.Create("LengthLook");
        foreach (var part in new[] { "SquareFront", "LeftFront", "RightFront", "SquareSide", "LeftSide", "RightSide" })
            Quad(root, part, Color.White);
        return root;
    }

    private SceneObject CuttingLineLook()
    {
        var root = Scene.Create("CuttingLineLook");
        Quad(root, "CuttingLineSprite", Color.White);
        return root;
    }

    private SceneObject Quad(SceneObject parent, string name, Color color)
    {
        var quad = Scene.Create(name, parent);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.CreatePlane(1f, name);
        // Each quad has its own material, so tinting one part of a look does not tint its
        // neighbours.
        renderer.Material = new Material(ShaderNames.Unlit) { Name = name, Color = color };
        return quad;
    }
}

/// <summary>A lock held (or not) by a comb at a fixed distance from every point.</summary>
internal sealed class FakeWeft : IGuidedWeft
{
    /// <summary>
    /// The defaults describe a held lock 10 units from the comb, which meets the target length of
    /// 10 used in the tests. A test therefore sets only the value it wants to disturb.
    /// </summary>
    public DVector3 ManipulationVector { get; set; } = new(1f, 0f, 0f);

    public float MeanLengthToManipulator { get; set; } = 10f;

    public bool IsHolded { get; set; } = true;

    public float Distance { get; set; } = 10f;

    public DVector3 Goal { get; set; } = new(10f, 0f, 0f);

    /// <summary>
    /// The position is ignored, and Distance is not derived from Goal: changing one leaves the
    /// other as it was.
    /// </summary>
    public float DistanceToManipulator(DVector3 position) => Distance;

    public DVector3 GoalOnManipulator(DVector3 position) => Goal;
}

internal static class RotationConversions
{
    /// <summary>
    /// Copies the components in x, y, z, w order, as the System.Numerics constructor expects,
    /// without normalising.
    /// </summary>
    public static Quaternion ToEngineRotation(this DQuaternion q) => new(q.x, q.y, q.z, q.w);
}
