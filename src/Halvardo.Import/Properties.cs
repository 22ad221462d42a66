using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Halvardo.Import.Tests")]
[assembly: InternalsVisibleTo("Halvardo.Bench")]
