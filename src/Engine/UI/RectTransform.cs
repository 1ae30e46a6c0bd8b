using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>
/// The rectangle of a UI node: anchors (fractions of the parent rect), pivot, size delta and anchored position,
/// in canvas units (the 1080x1920 reference). The UI layout pass resolves it into <see cref="WorldRect"/>.
/// </summary>
public sealed class RectTransform
{
    public Node Node { get; }
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    internal RectTransform(Node node) { Node = node; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Position of the pivot relative to the anchor reference point (the node's local X/Y).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
    }

    /// <summary>Bumped whenever something that affects layout changes.</summary>
    public int Version { get; private set; }

    public void MarkDirty() => Version++;

    internal RectTransform CloneFor(Node node) => new(node)
    {
        _anchorMin = _anchorMin, _anchorMax = _anchorMax, _pivot = _pivot, _sizeDelta = _sizeDelta,
    };
}
