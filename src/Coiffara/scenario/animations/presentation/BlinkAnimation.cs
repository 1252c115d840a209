/*
 * Fades a list of objects from zero up to the main target's colour, which is read once at the
 * start. Update works out one shared colour per frame and writes it to each listed object, ending
 * once that colour is reached. A negative duration lets speed set the rate, a positive one spreads
 * the fade over that time.
 */
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>Raises the targets' colour from black to the main target's own colour, then reports.</summary>
public sealed class BlinkAnimation : BaseAnimation
{
    public readonly List<SGameObject> targets = [];
    private DColor _colorToReach = new(0f, 0f, 0f, 1f);
    private DColor _currentColor = new(0f, 0f, 0f, 1f);
    private bool started;
    private float animationTime;

    public void AddTarget(SGameObject sgo) => targets.Add(sgo);

    public override void StartAnimation()
    {
        started = true;
        playing = true;
        done = false;
        if (target is not null)
            targets.Add(target);
        _currentColor = new DColor(0f, 0f, 0f, 0f);
        _colorToReach = Drawables.GetColor(target?.GameObject);
        animationTime = 0f;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        if (duration < 0f)
        {
            // The step is a share of the final colour, so the channels rise in proportion: speed
            // 0.5 and a frame of 0.1 add 5 %, about 20 frames in all.
            var step = DeltaTime * speed;
            _currentColor = new DColor(
                _currentColor.r + (_colorToReach.r * step),
                _currentColor.g + (_colorToReach.g * step),
                _currentColor.b + (_colorToReach.b * step),
                _currentColor.a + (_colorToReach.a * step));
        }
        else if (duration > 0f && animationTime >= 0f && animationTime < duration)
        {
            animationTime += DeltaTime;
            var t = Math.Clamp(animationTime / duration, 0f, 1f);
            _currentColor = new DColor(_colorToReach.r * t, _colorToReach.g * t, _colorToReach.b * t, _colorToReach.a * t);
        }

        // Alpha takes no part in the test. Any overshoot is cut back to the exact colour, and a
        // black target passes on the first update.
        if (_currentColor.r >= _colorToReach.r && _currentColor.g >= _colorToReach.g && _currentColor.b >= _colorToReach.b)
        {
            _currentColor = _colorToReach;
            Finish();
        }
        foreach (var blinked in targets)
            Drawables.SetColor(blinked.GameObject, _currentColor);
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
        // A resume before the first start would play, and report, out of turn.
        if (started && !done)
            playing = true;
    }

    public override void CompleteAnimation()
    {
        playing = false;
        // Opaque black is also the field's initial value, so completing before any start paints
        // nothing.
        var opaqueBlack = _colorToReach.r == 0f && _colorToReach.g == 0f && _colorToReach.b == 0f && _colorToReach.a == 1f;
        if (opaqueBlack)
            return;
        foreach (var blinked in targets)
            Drawables.SetColor(blinked.GameObject, _colorToReach);
    }
}
