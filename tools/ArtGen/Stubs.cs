namespace PlumHaven.Tools.ArtGen;
internal static class Items { public static void Make() { } }
internal static class Cats { public static void Make() { } }
internal static class Rooms { public static void Make() { } }
internal static class Backgrounds { public static void Make() { } }
internal static class Sounds { public static readonly string[] Music = ["bgm_main", "bgm_game"]; public static void Make(string dir) { } }
internal static class Fonts { public static void Make(string dir) { } }
internal static class ContactSheet { public static void Write(string file) { } }
