using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Halvardo.Platform.Desktop.Tests")]
