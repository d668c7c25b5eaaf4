using System.Runtime.CompilerServices;

// the tests make their own TDB instances and close connections so temporary folders can be removed
[assembly: InternalsVisibleTo("Praxilon.Tests")]
