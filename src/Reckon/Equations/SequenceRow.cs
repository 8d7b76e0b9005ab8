using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Equations;

/// <summary>The items of a sequence on cards of their own, the hidden one as "?" in the accent colour.</summary>
public sealed class SequenceRow : Component
{
    public static readonly Color ItemFill = Color.Hex(0xE4E9F5);

    public TextLabel[] items = Array.Empty<TextLabel>();
    public Image[] fills = Array.Empty<Image>();

    public void Show(List<int> numbers, int hiddenIndex)
    {
        for (int i = 0; i < items.Length; i++)
        {
            bool used = i < numbers.Count, hidden = i == hiddenIndex;
            items[i].gameObject.parent!.SetActive(used);
            if (!used) continue;
            if (hidden) items[i].text = "?";
            else items[i].SetText($"{numbers[i]}");
            fills[i].color = hidden ? Palette.Accent : ItemFill;
        }
    }
}
