using Coiffara.App;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Finalisation;

/// <summary>The four-mark difficulty gauge: marks "1" … "d" filled, the others grey.</summary>
public sealed class Difficulty
{
    public const int MARK_COUNT = 4;

    /// <summary>The colour of an unfilled mark.</summary>
    public static readonly UiColor offColor = new(230, 230, 230, 255);

    private readonly Panel[] marks = new Panel[MARK_COUNT];

    /// <summary>Builds the gauge as a row named <paramref name="name"/> in <paramref name="parent"/>, marks of side <paramref name="size"/>.</summary>
    public Difficulty(Widget parent, string name = "difficulty", float size = 12f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Root = parent.Add(new HorizontalLayout(name) { Spacing = size / 3f, ChildAlignment = Alignment.MiddleLeft });
        Root.PreferredHeight = size;
        Root.PreferredWidth = (MARK_COUNT * size) + ((MARK_COUNT - 1) * size / 3f);
        for (var i = 0; i < MARK_COUNT; i++)
        {
            marks[i] = Root.Add(new Panel((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Color = offColor,
                CornerRadius = size / 2f,
                Outlined = false,
                RaycastTarget = false,
                PreferredWidth = size,
                PreferredHeight = size,
            });
        }
    }

    /// <summary>The row of marks.</summary>
    public HorizontalLayout Root { get; }

    /// <summary>The colour of a filled mark: the application's accent.</summary>
    public static UiColor OnColor => ToUi(MainApp.ORANGE);

    /// <summary>Marks 1 … <paramref name="d"/> take the accent and the rest the grey (<paramref name="d"/> outside 0 … 4 is clamped).</summary>
    public void SetDifficulty(int d)
    {
        var level = Math.Clamp(d, 0, MARK_COUNT);
        for (var i = 0; i < MARK_COUNT; i++)
            marks[i].Color = i < level ? OnColor : offColor;
    }

    /// <summary>The mark named "1" … "4".</summary>
    public Panel Mark(int number) => marks[number - 1];

    private static UiColor ToUi(Engine.Rendering.Color c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));
}
