namespace PlumHaven.Tools.ArtGen;
internal static class Rooms { public static void Make() { } }
internal static class Backgrounds { public static void Make() { } }
