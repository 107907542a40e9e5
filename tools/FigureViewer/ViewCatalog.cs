using EraRunner.Game.Looks;
using EraRunner.Tools.FigureViewer.Views;

namespace EraRunner.Tools.FigureViewer;

/// <summary>
/// Every view of the viewer: one per part file of content/figures and content/props, per theme, per particle preset
/// and per canvas, so that a file a designer adds shows up at once, then the scenes that put figures and props
/// together as the game does.
/// </summary>
public static class ViewCatalog
{
    public static IReadOnlyList<ViewEntry> For(LookContent look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var views = new List<ViewEntry>();
        foreach (var folder in new[] { "figures", "props" })
        {
            foreach (var name in look.FilesIn(folder).Where(n => n != "materials"))
            {
                var file = $"{folder}/{name}";
                views.Add(new ViewEntry(file, w => PartView.Build(w, file)));
            }
        }
        foreach (var theme in look.FilesIn("themes"))
        {
            views.Add(new ViewEntry("themes/" + theme, w => ThemeView.Build(w, theme)));
        }
        foreach (var preset in look.FilesIn("effects"))
        {
            views.Add(new ViewEntry("effects/" + preset, w => EffectView.Build(w, preset)));
        }
        foreach (var canvas in look.FilesIn("canvases").Where(n => n != "colours"))
        {
            views.Add(new ViewEntry("canvases/" + canvas, w => CanvasView.Build(w, canvas)));
        }
        foreach (var view in CharacterViews.Names)
        {
            views.Add(new ViewEntry("characters/" + view, w => CharacterViews.Build(w, view)));
        }
        foreach (var view in PropViews.Names)
        {
            views.Add(new ViewEntry("scenes/" + view, w => PropViews.Build(w, view)));
        }
        return views;
    }

    /// <summary>The views whose name starts with one of <paramref name="prefixes"/>; all of them if none is given.</summary>
    public static IReadOnlyList<ViewEntry> Matching(IReadOnlyList<ViewEntry> views, IReadOnlyList<string> prefixes)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(prefixes);
        return prefixes.Count == 0 ? views : [.. views.Where(v => prefixes.Any(p => v.Name.StartsWith(p, StringComparison.Ordinal)))];
    }
}
