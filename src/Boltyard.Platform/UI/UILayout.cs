using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// The layout pass over a UI tree: layout groups that fit their content are sized bottom-up, then
/// every rectangle is placed top-down and the groups arrange their children.
/// </summary>
internal static class UILayout
{
    public static void Rebuild(RectTransform root)
    {
        FitSizes(root);
        Arrange(root);
    }

    private static void FitSizes(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            FitSizes(children[i]);
        }

        if (t is RectTransform rt && t.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.FitToContent(rt);
        }
    }

    private static void Arrange(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        if (t is RectTransform rt)
        {
            rt.Sync();
            if (t.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
            {
                group.ArrangeChildren(rt);
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Arrange(children[i]);
        }
    }
}
