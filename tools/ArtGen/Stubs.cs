namespace PlumHaven.Tools.ArtGen;
internal static class Backgrounds { public static void Make() { } }
