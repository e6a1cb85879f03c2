using Raylib_cs;
using Sprout.Content;
using Sprout.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Saving;

/// <summary>
/// Draws the save notices across the top of the window, over everything else, each in a dark panel with its text
/// wrapped to the width; one the player can put away has an OK button (a click on it, or Enter). The panels' area
/// is handed to the input so that a click on them never reaches the game.
/// </summary>
internal sealed class SaveBanner
{
    private static readonly RlColor Panel = new(28, 24, 20, 235);
    private static readonly RlColor Edge = new(230, 160, 60, 255);
    private static readonly RlColor Button = new(240, 180, 70, 255);

    /// <summary>Text id of the button that puts a notice away.</summary>
    private const int TextOk = 70;

    private readonly SaveNotices notices;
    private readonly TextRenderer text;

    public SaveBanner(SaveNotices notices, TextRenderer text)
    {
        this.notices = notices;
        this.text = text;
    }

    /// <summary>The window area the panels cover this frame (empty when there is nothing to show).</summary>
    public Rectangle Area { get; private set; }

    /// <summary>Handles a click on OK or Enter, then draws; <paramref name="now"/> in seconds.</summary>
    public void Draw(double now)
    {
        var shown = notices.Current(now);
        if (shown.Count == 0)
        {
            Area = default;
            return;
        }

        var width = Raylib.GetScreenWidth();
        var size = MathF.Max(15f, MathF.Min(width, Raylib.GetScreenHeight()) * 0.032f);
        var margin = size * 0.6f;
        var y = margin;
        var mouse = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var dismiss = Raylib.IsKeyPressed(KeyboardKey.Enter) && shown.Any(n => n.Dismissable);
        foreach (var notice in shown)
        {
            var lines = Wrap(notice.Text, width - 4 * margin, size);
            var textHeight = lines.Count * size * 1.25f;
            var buttonHeight = notice.Dismissable ? size * 1.8f : 0f;
            var panel = new Rectangle(margin, y, width - 2 * margin, textHeight + buttonHeight + margin * 1.5f);
            Raylib.DrawRectangleRec(panel, Panel);
            Raylib.DrawRectangleLinesEx(panel, 2f, Edge);
            for (var i = 0; i < lines.Count; i++)
                text.Draw(lines[i], new Vector2(2 * margin, y + margin * 0.75f + i * size * 1.25f), size, RlColor.White);
            if (notice.Dismissable)
            {
                var button = new Rectangle(panel.X + panel.Width - margin - size * 4f, y + margin * 0.75f + textHeight + size * 0.2f, size * 4f, size * 1.5f);
                Raylib.DrawRectangleRounded(button, 0.4f, 6, Button);
                text.DrawCentered(Texts.Of(TextOk), button.X + button.Width / 2f, button.Y + (button.Height - size) / 2f, size, RlColor.Black, shadowed: false);
                if (clicked && Raylib.CheckCollisionPointRec(mouse, button)) dismiss = true;
            }
            y += panel.Height + margin * 0.5f;
        }
        Area = new Rectangle(0, 0, width, y);
        if (dismiss) notices.Dismiss();
    }

    /// <summary>The text in lines no wider than <paramref name="width"/>, broken between words.</summary>
    private List<string> Wrap(string message, float width, float size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && text.Measure(longer, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
