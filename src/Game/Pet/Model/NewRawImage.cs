using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The UI image that shows a pet camera's picture and picks through it: a screen point maps into the image
/// (its lower-left corner is the viewport origin) and a ray goes from the pet camera through that point.
/// </summary>
public sealed class NewRawImage : RawImage
{
    public static RaycastHit currentShortestRay = new(null, default, default, -1);

    /// <summary>
    /// Keeps a shown render target at the aspect this image shows it at (its rect through its uv band), with the
    /// target's number of pixels, so the camera drawing into it keeps its picture undistorted on any window.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Texture?.RenderTarget is not { IsReleased: false } target) return;
        if (FittedSize(RectTransform.Rect, UvRect, target.width, target.height) is var (w, h)) target.Resize(w, h);
    }

    /// <summary>The target size for a rect and uv band, or null when the target's aspect already matches (within 1%).</summary>
    public static (int width, int height)? FittedSize(RectF rect, RectF uv, int width, int height)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || uv.Width <= 0 || uv.Height <= 0 || width <= 0 || height <= 0) return null;
        var aspect = rect.Width / uv.Width / (rect.Height / uv.Height);
        if (MathF.Abs(aspect * height / width - 1f) < 0.01f) return null;
        var area = (float)width * height;
        var h = Math.Max(1, (int)MathF.Round(MathF.Sqrt(area / aspect)));
        return (Math.Max(1, (int)MathF.Round(h * aspect)), h);
    }

    /// <summary>The viewport point ((0,0) lower-left, (1,1) upper-right) of a screen point, or null when it cannot be mapped.</summary>
    public static Vector2? ViewportPoint(RectTransform image, Vector2 screen)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(image, screen, out var local)) return null;
        var r = image.Rect;
        if (r.Width <= 0 || r.Height <= 0) return null;
        return new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
    }

    /// <summary>Casts from the pet camera through the image at the screen point; the hit (or a miss) goes to <see cref="currentShortestRay"/>.</summary>
    public static void CheckDrawRayLine(Canvas? canvas, Vector3 screen, NewRawImage? image, Camera3D? petCamera, object? uiCamera = null)
    {
        if (image == null || petCamera == null) return;
        if (ViewportPoint(image.RectTransform, new Vector2(screen.X, screen.Y)) is not { } vp) return;
        var ray = petCamera.ViewportPointToRay(vp);
        currentShortestRay = Physics.Raycast(ray, out var hit) ? hit : new RaycastHit(null, default, default, -1);
    }

    /// <summary>A ray through a screen point of a camera that fills the window.</summary>
    public static Ray ScreenRay(Camera3D camera, Vector2 screen)
        => camera.ViewportPointToRay(new Vector2(screen.X / Math.Max(1, Screen.Width), 1 - screen.Y / Math.Max(1, Screen.Height)));

    /// <summary>The object picked at the event's position through this image, or null.</summary>
    public static Node? GetRawImageObj(PointerEventData data, RectTransform rect, Camera3D camera)
    {
        if (ViewportPoint(rect, data.Position) is not { } vp) return null;
        if (!Physics.Raycast(camera.ViewportPointToRay(vp), out var hit)) return null;
        App.ZLog.Log("picked " + hit.collider!.Name);
        return hit.collider.Node;
    }
}

/// <summary>Tells a single click from a double click (clicks within 0.3 s of each other).</summary>
public sealed class CatBtnClick : Engine.Behaviour, IPointerClickHandler
{
    public Action? OnPointerClickAction;
    public Action? OnDoubleClick;
    public float fClickTime;
    public int iClickCount;

    public void OnPointerClick(PointerEventData eventData)
    {
        iClickCount++;
        fClickTime = 0;
    }

    protected override void Update()
    {
        if (iClickCount <= 0) return;
        if (fClickTime >= 0.3f)
        {
            if (iClickCount == 1) OnPointerClickAction?.Invoke();
            else OnDoubleClick?.Invoke();
            fClickTime = 0; iClickCount = 0;
        }
        else if (iClickCount > 1)
        {
            OnDoubleClick?.Invoke();
            fClickTime = 0; iClickCount = 0;
        }
        fClickTime += Time.DeltaTime;
    }
}
