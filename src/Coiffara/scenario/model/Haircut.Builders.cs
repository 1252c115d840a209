using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Interaction;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>Built-in material of the non-manipulable hair meshes.</summary>
    public const string NMHAIR_MATERIAL = "Head/nmhairs";

    /// <summary>The application's "Head/nmhairs" material, given by the scene; a plain lit one without it.</summary>
    public Func<Material>? NMHairMaterial { get; set; }

    /// <summary>Creates a tip on the tip panel; a repeated id stops the load.</summary>
    public Tip AddTip(string tipId, string introText, string text, Texture2D? sprite)
    {
        var tip = new Tip(tipScreen, introText, text, sprite);
        if (!tips.TryAdd(tipId, tip))
            throw new HaircutLoadException("tip", tipId, "this tip id is already used");
        return tip;
    }

    /// <summary>A separation on its mesh of the placed separations template, coloured.</summary>
    public Separation LoadSeparation(string objName, DColor colorValue)
    {
        var found = FindInTemplate(separationsGO, $"{id}-separations/{objName}", "Can not find Separation '" + objName + "' in Separations Prefab");
        var separation = new Separation(found);
        separations.Add(separation);
        Drawables.SetColor(found, colorValue);
        return separation;
    }

    /// <summary>A new non-manipulable hair on its mesh of the placed NM-hair template (a new one at every call).</summary>
    public NMHair LoadNMHair(string objName)
    {
        var found = FindInTemplate(nMHairsGO, $"{id}-nmhairs/{objName}", "Can not find NMHair '" + objName + "' in NMHairs Prefab");
        var nmHair = new NMHair(found);
        nMHairs.Add(nmHair);
        if (found is not null)
        {
            SceneServices.EnsureMeshCollider(found, builds: Colliders);
            if (found.GetComponent<MeshRenderer>() is { } renderer)
                SetMaterials(renderer, [NMHairMaterial?.Invoke() ?? new Material(ShaderNames.Lit) { Name = NMHAIR_MATERIAL }]);
        }
        return nmHair;
    }

    /// <summary>The cutting line of that name already loaded, or a new one on its mesh of the cutting-lines template.</summary>
    public CuttingLine LoadCuttingLine(string objName)
    {
        if (FindCuttingLine(objName) is { } known)
            return known;
        var found = FindInTemplate(cuttingLinesGO, $"{id}-cuttingLines/{objName}", "Can not find Cutting Line '" + objName + "' in Cutting Lines Prefab");
        var line = new CuttingLine(found);
        cuttingLines.Add(line);
        return line;
    }

    /// <summary>An angle indicator with the standard look, or the look named by a custom indicator's id.</summary>
    public AngleIndicator CreateAngleIndicator(SCamera camera, string? lookId) =>
        PlaceIndicator(new AngleIndicator(camera, lookId));

    public LengthIndicator CreateLengthIndicator(float length, SCamera camera) =>
        PlaceIndicator(new LengthIndicator(length, camera));

    public CuttingLineIndicator CreateCuttingLineIndicator(SCamera camera, Texture2D? sprite) =>
        PlaceIndicator(new CuttingLineIndicator(camera, sprite));

    private T PlaceIndicator<T>(T indicator)
        where T : Indicator
    {
        indicators.Add(indicator);
        indicator.GameObject?.SetParent(indicatorsGO, keepWorldPose: false);
        return indicator;
    }

    private CuttingLine? FindCuttingLine(string objName) =>
        cuttingLines.FirstOrDefault(line => line.GameObject?.Name == objName);

    private static SceneObject? FindInTemplate(SceneObject? parent, string path, string notFound)
    {
        var found = parent?.Find(path);
        if (found is null)
        {
            var reason = parent is null ? "the template's parent object is not in the scene" : $"no object at the path '{path}' under '{parent.Path}'";
            ScenarioLog.LogError("Haircut", notFound + ": " + reason);
        }
        return found;
    }

    private static void SetMaterials(MeshRenderer renderer, Material[] materials) => renderer.Materials = materials;
}
