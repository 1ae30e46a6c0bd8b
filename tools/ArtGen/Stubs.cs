namespace PlumHaven.Tools.ArtGen;
