/*
 * Each frame, checks whether the image's sprite has changed and, if so, uses its index in the
 * sprite array to pick the label's text and colour from PowerWords, so the arrays must share one
 * order.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent;

/// <summary>Writes the power word whose sprite the word's image holds, in that word's colour.</summary>
public sealed class PowerWordText : Component
{
    public Image? image;
    public Sprite[] sprites = [];
    public TextLabel? label;
    private Sprite? shown;

    protected override void OnFrame()
    {
        if (image is null || label is null || image.Sprite == shown) return;
        shown = image.Sprite;
        int index = Array.IndexOf(sprites, shown);
        // A sprite missing from the array gives -1, which blanks the text and leaves the colour
        // alone.
        if (index < 0 || index >= PowerWords.Words.Length)
        {
            label.Text = "";
            return;
        }
        label.Text = PowerWords.Words[index];
        label.Color = PowerWords.Colours[index];
    }
}
