using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>
/// The scenario's access to what a scene object draws: material colours and alphas of its renderers. Fades,
/// blinks and the separation colours all go through here.
/// </summary>
internal static class Drawables
{
    /// <summary>Every renderer in the object's subtree, inactive ones included (a fade prepares hidden lines).</summary>
    public static List<MeshRenderer> RenderersIn(SceneObject sceneObject) =>
        [.. sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];

    /// <summary>The colour of the object's first material; black when it draws nothing.</summary>
    public static DColor GetColor(SceneObject? sceneObject)
    {
        var material = FirstMaterial(sceneObject);
        if (material is null)
            return new DColor(0f, 0f, 0f, 1f);
        var c = material.Color;
        return new DColor(c.R, c.G, c.B, c.A);
    }

    /// <summary>Sets the colour of every material the object itself draws with.</summary>
    public static void SetColor(SceneObject? sceneObject, DColor color)
    {
        var renderer = sceneObject?.GetComponent<MeshRenderer>();
        if (renderer is null)
            return;
        foreach (var material in renderer.Materials)
        {
            if (material is not null)
                material.Color = new Color(color.r, color.g, color.b, color.a);
        }
    }

    /// <summary>For each renderer, the alpha of each of its materials.</summary>
    public static List<List<float>> AlphasOf(List<MeshRenderer> renderers) =>
        [.. renderers.Select(r => r.Materials.Select(m => m?.Color.A ?? 0f).ToList())];

    /// <summary>Every material's alpha := its stored alpha × factor.</summary>
    public static void ApplyAlphas(List<MeshRenderer>? renderers, List<List<float>>? alphas, float factor)
    {
        if (renderers is null || alphas is null)
            return;
        for (var i = 0; i < renderers.Count && i < alphas.Count; i++)
        {
            var j = 0;
            foreach (var material in renderers[i].Materials)
            {
                if (material is not null && j < alphas[i].Count)
                    material.Color = material.Color.WithAlpha(alphas[i][j] * factor);
                j++;
            }
        }
    }

    /// <summary>Every material's alpha := the value.</summary>
    public static void SetAlphas(List<MeshRenderer>? renderers, float alpha)
    {
        if (renderers is null)
            return;
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.Materials)
            {
                if (material is not null)
                    material.Color = material.Color.WithAlpha(alpha);
            }
        }
    }

    /// <summary>Draw order of each renderer's first material.</summary>
    public static void SetFirstRenderQueue(List<MeshRenderer>? renderers, int renderQueue)
    {
        if (renderers is null)
            return;
        foreach (var renderer in renderers)
        {
            var first = renderer.Materials.FirstOrDefault();
            if (first is not null)
                first.RenderQueue = renderQueue;
        }
    }

    private static Material? FirstMaterial(SceneObject? sceneObject) =>
        sceneObject?.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault();
}
