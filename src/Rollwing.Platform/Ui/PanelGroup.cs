namespace Rollwing.Platform;

/// <summary>
/// Settings for a whole panel: the alpha of every graphic below it, whether its controls take input, and
/// whether it can be hit at all. Nested groups multiply their alphas and both flags must hold.
/// </summary>
public sealed class PanelGroup : Behaviour
{
    float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic on this object and below, 0..1. Default value: 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            float next = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (next == alpha) return;
            alpha = next;
            UiSystem.LayoutChanged();
        }
    }

    bool interactable = true, blocksRaycasts = true;

    /// <summary>Controls below take clicks. Default value: true.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>Graphics below can be hit by the pointer (false lets the pointer through). Default value: true.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            UiSystem.LayoutChanged();
        }
    }

    /// <summary>The combined settings of the live groups on an object and above it.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(SceneObject o)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (var p = o; p != null; p = p.Parent)
        {
            var bs = p.Behaviours;
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not PanelGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        }
        return (a, interactable, blocks);
    }
}
