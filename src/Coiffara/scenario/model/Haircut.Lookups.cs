using Coiffara.Engine.Rendering;
using Coiffara.Objects;
using Coiffara.Scenario.Animations;

namespace Coiffara.Scenario;

public sealed partial class Haircut
{
    /// <summary>The registry entry under the id when it is a <typeparamref name="T"/>; a missing id is logged.</summary>
    public T? GetSGO<T>(string? sgoId)
        where T : SGameObject
    {
        if (sgoId is not null && sgoDico.TryGetValue(sgoId, out var sgo))
            return sgo as T;
        ScenarioLog.LogError("SGameObject dictionary", "Id '" + sgoId + "' not found");
        return null;
    }

    /// <summary>A package picture by asset name; a missing non-empty name is logged.</summary>
    public Texture2D? GetCustomSprite(string? spriteId)
    {
        if (spriteId is not null && customSprites.TryGetValue(spriteId, out var sprite))
            return sprite;
        if (!string.IsNullOrEmpty(spriteId))
            ScenarioLog.LogError("Custom Sprites dictionary", spriteId + " not found");
        return null;
    }

    /// <summary>Registers a package picture before loading.</summary>
    /// <exception cref="ArgumentException">The name is already registered.</exception>
    public void AddCustomSprite(string spriteName, Texture2D? sprite)
    {
        if (!customSprites.TryAdd(spriteName, sprite))
            throw new ArgumentException($"The picture '{spriteName}' is already registered.", nameof(spriteName));
    }

    /// <summary>Adds to the registry; ids are unique across separations, indicators and custom objects.</summary>
    private void Register(string record, string sgoId, SGameObject sgo)
    {
        if (!sgoDico.TryAdd(sgoId, sgo))
            throw new HaircutLoadException(record, sgoId, "this id is already used by another scene object of the haircut");
    }

    /// <summary>Table add: a repeated id stops the load.</summary>
    private void AddToTable(string record, string animationId, BaseAnimation animation)
    {
        if (!animations.TryAdd(animationId, animation))
            throw new HaircutLoadException(record, animationId, "this id is already used by another animation");
        animation.Id = animationId;
    }

    /// <summary>Guarded table add: a repeated id is logged and the first animation kept.</summary>
    private void AddToTableGuarded(string animationId, BaseAnimation animation)
    {
        if (animations.ContainsKey(animationId))
        {
            ScenarioLog.LogError("Haircut", animationId + " already in animations dictionnary.");
            return;
        }
        animations.Add(animationId, animation);
        animation.Id = animationId;
    }
}
