using System.Numerics;
using System.Reflection;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Animation;

/// <summary>
/// Animates scene objects: "position.x|y|z" and "scale.x|y|z" set the local values; "rotation.x|y|z" turn the object
/// by so many degrees about its own axes from the rotation it had when first animated; "active" shows it (≥ 0.5);
/// "material.NAME" sets a float of its renderer's material and "material.NAME.r|g|b|a" a colour channel.
/// </summary>
public sealed class SceneObjectAnimationTarget : IAnimationTarget
{
    private readonly SceneObject _root;
    private readonly Dictionary<SceneObject, (Quaternion Start, Vector3 Euler)> _rotations = [];

    /// <summary>Animates below a scene object.</summary>
    public SceneObjectAnimationTarget(SceneObject root) => _root = root ?? throw new ArgumentNullException(nameof(root));

    /// <inheritdoc />
    public string Describe() => _root.Path;

    /// <inheritdoc />
    public Action<float>? Bind(string path, string property)
    {
        var target = string.IsNullOrEmpty(path) ? _root : _root.Find(path);
        if (target is null)
            return null;
        var parts = property.Split('.');
        int axis = parts.Length == 2 ? parts[1] switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 } : -1;
        switch (parts[0])
        {
            case "position" when axis >= 0:
                return v => target.LocalPosition = WithAxis(target.LocalPosition, axis, v);
            case "scale" when axis >= 0:
                return v => target.LocalScale = WithAxis(target.LocalScale, axis, v);
            case "rotation" when axis >= 0:
                return v =>
                {
                    if (!_rotations.TryGetValue(target, out var rotation))
                        rotation = (target.LocalRotation, Vector3.Zero);
                    rotation.Euler = WithAxis(rotation.Euler, axis, v);
                    _rotations[target] = rotation;
                    const float toRadians = MathF.PI / 180f;
                    var turn = Quaternion.CreateFromYawPitchRoll(rotation.Euler.Y * toRadians, rotation.Euler.X * toRadians, rotation.Euler.Z * toRadians);
                    target.LocalRotation = rotation.Start * turn;
                };
            case "active" when parts.Length == 1:
                return v => target.SetActive(v >= 0.5f);
            case "material" when parts.Length >= 2:
                return MaterialSetter(target, parts);
            default:
                return null;
        }
    }

    private static Action<float>? MaterialSetter(SceneObject target, string[] parts)
    {
        Material? Material() => target.GetComponent<MeshRenderer>()?.Material;
        if (Material() is null)
            return null;
        string name = parts[1];
        if (parts.Length == 2)
            return v => Material()?.SetFloat(name, v);
        int channel = parts[2] switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        if (channel < 0)
            return null;
        return v =>
        {
            var material = Material();
            if (material is null)
                return;
            var c = material.GetColor(name).ToVector4();
            c = channel switch { 0 => c with { X = v }, 1 => c with { Y = v }, 2 => c with { Z = v }, _ => c with { W = v } };
            material.SetColor(name, new Color(c.X, c.Y, c.Z, c.W));
        };
    }

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}

/// <summary>
/// The animation controller component of a scene object (the scissors' "Cut" clip, the comb's moves). Clip events call
/// the handler added under their name with <see cref="AddEventHandler"/>, or else a public method of that name on a
/// component of the same object (taking nothing, or the event's text parameter), as authored clips expect.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Action<AnimationEvent>> _handlers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorPlayer? _player;

    /// <summary>The controller played; setting it restarts from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _player = value is null ? null : new AnimatorPlayer(value, new SceneObjectAnimationTarget(SceneObject), Dispatch);
        }
    }

    /// <summary>The player, or null without a controller.</summary>
    public AnimatorPlayer? Player => _player;

    /// <summary>Fires a trigger ("Cut", "ScissorsCut").</summary>
    public void SetTrigger(string name) => _player?.SetTrigger(name);

    /// <summary>Sets a bool flag ("blink").</summary>
    public void SetBool(string name, bool value) => _player?.SetBool(name, value);

    /// <summary>Enters a state now.</summary>
    public void Play(string state) => _player?.Play(state);

    /// <summary>Adds the handler of a clip event name.</summary>
    public void AddEventHandler(string functionName, Action<AnimationEvent> handler) => _handlers[functionName] = handler;

    /// <inheritdoc />
    protected internal override void Update() => _player?.Update(Time.DeltaTime);

    private void Dispatch(AnimationEvent e)
    {
        if (_handlers.TryGetValue(e.FunctionName, out var handler))
        {
            handler(e);
            return;
        }
        foreach (var component in SceneObject.Components)
        {
            var method = component.GetType().GetMethod(e.FunctionName, BindingFlags.Public | BindingFlags.Instance);
            if (method is null)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
                method.Invoke(component, null);
            else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(string))
                method.Invoke(component, [e.Parameter]);
            else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent))
                method.Invoke(component, [e]);
            else
                continue;
            return;
        }
        EngineLog.Warning($"Animation event '{e.FunctionName}' on {SceneObject.Path}: no handler.");
    }

    /// <inheritdoc />
    protected internal override void CloneInto(Component copy)
    {
        if (copy is Animator animator)
            animator.Controller = _controller;
    }
}
