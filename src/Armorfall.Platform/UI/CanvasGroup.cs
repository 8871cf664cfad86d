namespace Armorfall.Platform;

/// <summary>Fades and locks a whole interface subtree: alpha multiplies down the tree.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 to 1; multiplies the alpha of every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no control below reacts to pointer or keyboard.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through this subtree to whatever lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
