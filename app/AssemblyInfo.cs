using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tintway.Desktop.Tests")]
