using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.App;

/// <summary>A sprite flip-book. It persists across scenes: put it only on nodes made once (the overlays).</summary>
public sealed class AnimRun : Behaviour
{
    public Image? image;
    public Sprite?[] anims = Array.Empty<Sprite?>();
    public float animCD;
    public float cd;
    public int animCount;

    protected override void Start()
    {
        cd = animCD;
        animCount = 0;
        if (image != null && anims.Length > 0) image.Sprite = anims[0];
        Node.DontDestroyOnLoad(Node.Root);
    }

    protected override void Update()
    {
        cd -= Time.DeltaTime;
        if (cd >= 0 || anims.Length == 0) return;
        cd = animCD;
        animCount = (animCount + 1) % anims.Length;
        if (image != null) image.Sprite = anims[animCount];
    }
}
