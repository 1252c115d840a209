using Coiffara.Engine.UI;

namespace Coiffara.Screens.Common;

/// <summary>The four-mark difficulty widget: as many filled marks as the haircut's difficulty level.</summary>
public sealed class DifficultyMarks
{
    /// <summary>The number of marks.</summary>
    public const int MARK_COUNT = 4;

    private readonly Panel[] marks = new Panel[MARK_COUNT];
    private readonly UiColor empty;

    /// <summary>Builds the marks as a row named <paramref name="name"/> in <paramref name="parent"/>.</summary>
    public DifficultyMarks(Widget parent, string name = "difficulty")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = parent.Theme;
        empty = ScreenLook.DifficultyEmpty(theme);
        Root = parent.Add(new HorizontalLayout(name) { Spacing = theme.SpaceXS, ChildAlignment = Alignment.MiddleLeft });
        Root.PreferredHeight = ScreenLook.DifficultyMarkSize;
        Root.PreferredWidth = MARK_COUNT * ScreenLook.DifficultyMarkSize + (MARK_COUNT - 1) * theme.SpaceXS;
        for (var i = 0; i < MARK_COUNT; i++)
        {
            marks[i] = Root.Add(new Panel("mark" + i)
            {
                Color = empty,
                CornerRadius = ScreenLook.DifficultyMarkSize / 2,
                Outlined = false,
                RaycastTarget = false,
                PreferredWidth = ScreenLook.DifficultyMarkSize,
                PreferredHeight = ScreenLook.DifficultyMarkSize,
            });
        }
    }

    /// <summary>The row of marks.</summary>
    public HorizontalLayout Root { get; }

    /// <summary>The level shown, from 0 to 4.</summary>
    public int Level { get; private set; }

    /// <summary>Fills the first <paramref name="level"/> marks (clamped to 0–4).</summary>
    public void SetDifficulty(int level)
    {
        Level = Math.Clamp(level, 0, MARK_COUNT);
        for (var i = 0; i < MARK_COUNT; i++)
            marks[i].Color = i < Level ? ScreenLook.DifficultyFilled : empty;
    }
}
