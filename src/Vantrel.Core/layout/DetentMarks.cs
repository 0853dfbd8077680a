using System.Globalization;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// A mark and a label per whole-number position of a lever, following its maximum: the flap
/// handle gets one detent per flap position of the aircraft flown.
/// </summary>
sealed class DetentMarks(Slider lever, Rgba color) : Component
{
    /// <summary>More positions than this get marks at the ends only.</summary>
    const int Most = 12;

    readonly List<(Element Mark, Text Label)> detents = [];
    float shownMaximum = float.NaN;

    protected internal override void Update()
    {
        var maximum = lever.MaxValue;
        if (maximum.Equals(shownMaximum)) return;
        shownMaximum = maximum;
        var last = maximum >= 1 && maximum <= Most ? (int)maximum : 0;
        while (detents.Count <= last)
        {
            var i = detents.Count;
            var mark = Levers.Mark(lever, "Detent " + i, 0, 30, color);
            detents.Add((mark, Levers.Label(lever, "", 0, 14)));
        }
        for (var i = 0; i < detents.Count; i++)
        {
            var (mark, label) = detents[i];
            var shown = i <= last;
            mark.SetActive(shown);
            label.Element.SetActive(shown);
            if (!shown) continue;
            var fraction = last == 0 ? 0 : i / (float)last;
            Position(mark, fraction);
            Position(label.Element, fraction);
            label.Value = i == 0 ? "UP" : i == last ? "FULL" : i.ToString(CultureInfo.InvariantCulture);
        }
    }

    void Position(Element e, float fraction)
    {
        var y = lever.Direction == SliderDirection.TopToBottom ? fraction : 1 - fraction;
        e.AnchorMin = new System.Numerics.Vector2(e.AnchorMin.X, y);
        e.AnchorMax = new System.Numerics.Vector2(e.AnchorMax.X, y);
    }
}
