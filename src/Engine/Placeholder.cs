namespace PlumHaven.Engine; internal static class Placeholder { }
