using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tintway.Desktop.Tests")]
[assembly: InternalsVisibleTo("Tintway.Fuzz.Tests")]
