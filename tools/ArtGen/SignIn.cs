/*
 * Writes one round badge PNG per sign-in provider by drawing an emoji on a coloured ring with
 * Icons.Badge and saving it through Paint.SavePng, creating the folder first; each bitmap is
 * disposed before the next is drawn.
 */
namespace PlumHaven.Tools.ArtGen;

/// <summary>Neutral pictograms for the sign-in providers of the sign-in failure popup (content/art/Sprites/SignIn).</summary>
internal static class SignIn
{
    public static void Make()
    {
        var dir = Path.Combine(Program.Art, "Sprites", "SignIn");
        Directory.CreateDirectory(dir);
        foreach (var (name, emoji, ring) in new[]
                 {
                     ("apple", "🍎", "#F4D3D3"), ("gamecenter", "🎮", "#D6D3F4"),
                     ("google", "🔍", "#D3E8F4"), ("facebook", "👥", "#D3DCF4"),
                 })
        {
            using var bmp = Icons.Badge(emoji, 160, ring);
            Paint.SavePng(bmp, Path.Combine(dir, name + ".png"));
        }
    }
}
