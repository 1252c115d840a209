using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

public sealed partial class AngleIndicatorBehavior
{
    /// <summary>One marked direction of the protractor with its label.</summary>
    public sealed class SingleIndicator
    {
        public SceneObject? line;

        /// <summary>Cosine within which the lock counts as held along the line (0.975: about 12.8°).</summary>
        public float minDot = 0.975f;

        public IndicatorLabel? text;
        public bool anim;
        public float startAnim;
        public DVector3 originalPos;
        public DVector3 originalScale;
        public DColor originalColor;

        public SceneObject? Line { get => line; set => line = value; }

        public float MinDot { get => minDot; set => minDot = value; }

        public IndicatorLabel? Text { get => text; set => text = value; }

        public bool Anim { get => anim; set => anim = value; }

        public float StartAnim { get => startAnim; set => startAnim = value; }

        public DVector3 OriginalPos { get => originalPos; set => originalPos = value; }

        public DVector3 OriginalScale { get => originalScale; set => originalScale = value; }

        public DColor OriginalColor { get => originalColor; set => originalColor = value; }

        /// <summary>
        /// Makes <paramref name="label"/> this line's label: its picture (if any) gives way to a text in the
        /// interface font, the label is hidden, and its placement and colour are recorded.
        /// </summary>
        public void Attach(SceneObject label, string value)
        {
            var renderer = label.GetComponent<MeshRenderer>();
            originalColor = renderer?.Material is { } material ? new DColor(material.Color) : Indicator.protractorColorOn;
            if (renderer is not null)
                renderer.Visible = false;
            text = label.GetComponent<IndicatorLabel>() ?? label.AddComponent<IndicatorLabel>();
            text.Text = value;
            text.Color = originalColor;
            label.SetActive(false);
            originalPos = label.LocalPosition.ToD();
            originalScale = label.LocalScale.ToD();
        }

        /// <summary>
        /// Advances the label's pop-out: over <paramref name="duration"/> seconds it doubles in size in the first
        /// half, drifts <paramref name="distance"/> units along −x, fades in over the first quarter and out by the
        /// half; then it goes back to its place, hidden, ready to start again.
        /// </summary>
        public void UpdateAnim(float now, float duration, float distance)
        {
            if (!anim || text is null)
                return;
            var label = text.SceneObject;
            var e = now - startAnim;
            if (e > duration)
            {
                label.LocalPosition = originalPos.ToEngine();
                label.LocalScale = originalScale.ToEngine();
                label.SetActive(false);
                anim = false;
                return;
            }

            var half = Math.Clamp(e / (duration / 2f), 0f, 1f);
            label.LocalScale = (originalScale * (Smooth(half) * 2f)).ToEngine();
            var drift = distance * Math.Clamp(Smooth(e / duration), 0f, 1f);
            label.LocalPosition = (originalPos - new DVector3(drift, 0f, 0f)).ToEngine();
            text.Color = Faded(originalColor, Smooth(PingPong(2f * half, 1f)));
        }

        /// <summary>Rises from 0 to <paramref name="length"/> and falls back to 0 as x goes from 0 to 2·length.</summary>
        internal static float PingPong(float x, float length)
        {
            var cycle = x % (2f * length);
            if (cycle < 0f)
                cycle += 2f * length;
            return length - MathF.Abs(cycle - length);
        }
    }
}
