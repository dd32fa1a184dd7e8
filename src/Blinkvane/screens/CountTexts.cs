using System.Globalization;

namespace Blinkvane.Screens;

/// <summary>
/// The texts of a count out of a total ("4/9", or "4/ 9" with a wider separator), every count of a
/// total made when that total is first asked for: showing one in the middle of a level then builds
/// no new string.
/// </summary>
public sealed class CountTexts(string separator)
{
    // Totals are a level's enemies; a larger one is written out each time rather than kept.
    private const int MostKept = 1000;

    private string[] _texts = Array.Empty<string>();
    private int _total = -1;

    /// <summary>Makes the texts of every count of <paramref name="total"/> now, if they are not made.</summary>
    public void Prepare(int total)
    {
        if (total == _total || total < 0 || total > MostKept) return;
        _total = total;
        _texts = new string[total + 1];
        for (int i = 0; i <= total; i++) _texts[i] = Make(i, total);
    }

    public string Text(int count, int total)
    {
        Prepare(total);
        return total == _total && count >= 0 && count <= total ? _texts[count] : Make(count, total);
    }

    private string Make(int count, int total) =>
        count.ToString(CultureInfo.InvariantCulture) + separator + total.ToString(CultureInfo.InvariantCulture);
}
