using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Halvardo.Import.Tests")]
