/*
 * Builds a headless scene in which one comb can take hold of either of two hair controllers. The
 * constructor makes the scene objects but grows no hair; Init grows both wefts, and a test that
 * wants only one calls Init on that controller itself. Hold comes after that, as it needs a grown
 * lock to grab. Both controllers share the same Comb and Map.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>Two weft controllers (normal hair and guide hair) on 2 × 2 cm patches 10 cm up, and a comb each can hold.</summary>
internal sealed class HeldLock
{
    public HeldLock()
    {
        Host = new HeadlessHost();
        Comb = Host.Scene.Create("Manipulator");
        // At height 60 the comb is far above hair that reaches about 20, so nothing is held until
        // a test moves it.
        Comb.Position = new Vector3(1f, 60f, 1f);
        Hair = Controller("HairCutting1", 0f);
        Guide = Controller("HairCutting2", 4f);
        Guide.IsGuide = true;
    }

    public HeadlessHost Host { get; }

    public SceneObject Comb { get; }

    public HairWeftControllerAPI Hair { get; }

    public HairWeftControllerAPI Guide { get; }

    /// <summary>
    /// The initializer runs before the constructor's body, so the map is ready when Controller
    /// hands it to both controllers.
    /// </summary>
    public Texture2D Map { get; } = NewMap();

    /// <summary>Grows both wefts.</summary>
    public HeldLock Init()
    {
        Hair.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        Guide.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        return this;
    }

    /// <summary>The comb at <paramref name="position"/>, taking the lock of <paramref name="controller"/>.</summary>
    public void Hold(HairWeftControllerAPI controller, Vector3 position)
    {
        // The comb has to be in place before the grab, and the two frames let the hold take effect
        // before the caller reads the hair's state.
        Comb.Position = position;
        controller.GrabWeft();
        Host.RunFrames(2);
    }

    private HairWeftControllerAPI Controller(string name, float x)
    {
        var hair = Host.Scene.Create(name);
        hair.Position = new Vector3(x, 0f, 0f);
        hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = Comb;
        controller.LengthesMap = Map;
        controller.Length = 10f;
        controller.NbStrands = 8;
        controller.ConstantSpawn = true;
        controller.NbParticlesPerStrand = 11;
        return controller;
    }

    private static Texture2D NewMap()
    {
        var map = new Texture2D(32, 32);
        Array.Fill(map.Pixels, new Color32(255, 0, 0, 255));
        map.Apply();
        return map;
    }
}
