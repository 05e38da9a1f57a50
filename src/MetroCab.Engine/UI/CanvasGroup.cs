namespace MetroCab.Engine;

/// <summary>
/// Fades a UI subtree and controls pointer input to it. <see cref="alpha"/> only changes drawing;
/// <see cref="blocksRaycasts"/> = false makes the subtree transparent to pointers;
/// <see cref="interactable"/> = false disables the buttons, sliders and input fields inside.
/// Groups multiply down the hierarchy until one with <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether the groups over <paramref name="go"/> (itself included) let its controls work.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the groups over <paramref name="go"/> (itself included) let pointers hit it.</summary>
    public static bool AllowsRaycasts(GameObject go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The product of the group alphas over <paramref name="go"/> (itself included).</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            a *= Math.Clamp(g.alpha, 0f, 1f);
            if (g.ignoreParentGroups) break;
        }
        return a;
    }
}
