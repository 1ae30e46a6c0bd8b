/*
 * Runs the dress-up screen as a script over a fresh save. Prepare fills the avatar bag before the
 * home scene loads, then HomeRobot works through the steps in order: open the screen, tap three
 * garments, turn the cat. Each press goes through a button's own OnClick, so the game's handlers
 * do the work.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace Gallery;

/// <summary>The dress-up screen opened from the home's button with every garment owned; a robot puts on a hat, glasses and a coat and turns the cat.</summary>
public sealed class DressUpPage : HomePage
{
    public override string Name => "dressup";
    public override int Frames => 300;
    public override IReadOnlyList<string> Shows => ["RawImgModel", "ImgCat"];
    public override string Title => "the dress-up screen: owned clothes in tabs and pages, the dressed preview cat on its pedestal";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(7);
        SaveCatDataSystem.Instance.InsertListToAvatarBag(DressTemplates.All.Select(g => g.Id).ToList());
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => HomeBehaviour.Instance()?.m_btnChangeAvatar?.GetComponent<Button>()?.OnClick.Invoke());
        yield return (2.0f, () => Tap(601));
        yield return (2.5f, () => Tap(611));
        yield return (3.0f, () => Tap(631));
        yield return (3.5f, () => CatGameData.instance.RotateUICat(new PointerEventData { Delta = new Vector2(-60, 0) }));
    }

    /// <summary>
    /// Does nothing when the view isn't open or holds no cell for the id, so a missed tap leaves
    /// the later steps running.
    /// </summary>
    private static void Tap(int id)
    {
        if (Node.FindObjectOfType<Home_CatAvatarPopUpControl>() is { } view && view.m_dicAvatarCells.TryGetValue(id, out var cell))
            cell.Find("BtnChange")?.GetComponent<Button>()?.OnClick.Invoke();
    }
}
