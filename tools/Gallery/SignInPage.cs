/*
 * Runs the sign-in dialog in an endless loop for viewing. Build readies the data folder, tables
 * and UI, then adds the backdrop and an empty answer label before calling Ask. The callback Ask
 * passes to SignIn writes the outcome into that label and calls Ask again, so every answer leads
 * to another dialog.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;
using TQZ.Util;

namespace Gallery;

/// <summary>The desktop sign-in dialog over a board backdrop; its answer shows at the top and the dialog opens again.</summary>
public sealed class SignInPage : IGalleryPage
{
    public string Name => "signin";
    public string Title => "the desktop sign-in stand-in (account name; Sign in / Cancel / Fail) and its answer";

    private Text _answer = null!;

    public void Build(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir(Name);
        SaveFiles.Folder = Paths.DataDir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();
        var root = Canvas.Create().Node;
        var bg = Resources.LoadTexture("Backgrounds/board");
        var back = Node.CreateUI("Backdrop", root);
        back.EnsureRect().Stretch();
        if (bg != null) back.AddComponent<RawImage>().Texture = bg;
        _answer = PopupKit.Label("Answer", root, "", 36, new Vector2(1000, 120), new Vector2(0, 780), Color.White);
        _answer.Node.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.7f);
        Ask();
    }

    private void Ask()
    {
        SoloSingleton<Control_Facebook>.Instance()!.SignIn((id, token) =>
        {
            // Only the id decides the outcome: an empty one reads as cancelled. Id "7" with a
            // 20-character token gives "signed in: user 7, token of 20 characters".
            _answer.Value = id.Length > 0 ? $"signed in: user {id}, token of {token.Length} characters" : "cancelled: two empty texts";
            Ask();
        });
    }
}
