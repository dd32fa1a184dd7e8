using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Lays its children out in rows of cells from its top edge, one page at a time: only the children of
/// the current page are shown. Children added later (a list built at its first frame) join the layout
/// in the same frame's late update, before anything is drawn.
/// </summary>
public sealed class PagedGrid : Component
{
    private int _arranged = -1;

    public int Columns = 5;
    public int Rows = 6;
    public Vector2 Cell = new(84, 84);
    public Vector2 Spacing = new(12, 12);

    /// <summary>Called after each arrangement (a page turn, new children): the pager refreshes itself.</summary>
    public Action? Changed;

    public int Page { get; private set; }
    public int PerPage => Math.Max(1, Columns * Rows);
    public int PageCount => Math.Max(1, (GameObject.Children.Count + PerPage - 1) / PerPage);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        Arrange();
    }

    /// <summary>Turns to the page holding child <paramref name="index"/>.</summary>
    public void ShowPageOf(int index) => ShowPage(Math.Max(0, index) / PerPage);

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    protected internal override void OnLateFrame()
    {
        if (GameObject.Children.Count != _arranged) Arrange();
    }

    public void Arrange()
    {
        var children = GameObject.Children;
        _arranged = children.Count;
        Page = Math.Clamp(Page, 0, PageCount - 1);
        float stepX = Cell.X + Spacing.X, stepY = Cell.Y + Spacing.Y;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            int slot = i % PerPage;
            int column = slot % Columns, row = slot / Columns;
            var at = new Vector2((column - (Columns - 1) / 2f) * stepX, -(row * stepY + Cell.Y / 2f));
            child.GetComponent<Widget>()?.Place(new Vector2(0.5f, 1f), at, Cell);
            bool shown = i / PerPage == Page;
            if (child.ActiveSelf != shown) child.SetActive(shown);
        }
        Changed?.Invoke();
    }
}
