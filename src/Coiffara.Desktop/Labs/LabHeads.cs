using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Assets;

namespace Coiffara.Desktop.Labs;

/// <summary>The application's head models for the labs: assets/Heads.glb, or made in memory on a fresh clone.</summary>
internal static class LabHeads
{
    public static SceneObject Template() =>
        // A fresh clone has no assets/Heads.glb (it is built, not committed): make the heads in memory then.
        new AssetRegistry(HeadsLab.FindAssets()).LoadTemplate("Heads") ?? Coiffara.Authoring.Heads.HeadModels.Build();

    /// <summary>
    /// One model ("Female" or "Male") placed at the origin. The demo stands face −z, the models +z: turned half a
    /// turn, the model's crown sits where the stands' crown was, so strokes and views written for them still fit.
    /// </summary>
    public static SceneObject PlaceFacingBack(Scene scene, string model)
    {
        var heads = scene.Instantiate(Template());
        foreach (var name in new[] { "Female", "Male" })
            heads.Find(name)?.SetActive(name == model);
        heads.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return heads;
    }

    /// <summary>
    /// The demo stand with <paramref name="model"/> in place of its egg and neck, facing as the egg did, and the
    /// pedestal moved down below the model's shoulders.
    /// </summary>
    public static SceneObject ReplaceStandHead(Scene scene, string model)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var name in new[] { "Head", "Neck" })
            scene.FindByPath(name)?.SetActive(false);
        var heads = PlaceFacingBack(scene, model);
        if (scene.FindByPath("Pedestal") is { } pedestal)
            pedestal.Position = new Vector3(0f, -33.5f, 0f);
        return heads;
    }
}
