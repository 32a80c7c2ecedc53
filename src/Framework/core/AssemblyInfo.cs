using System.Runtime.CompilerServices;

// Tests reach the bookkeeping of the collections, the dispatcher and the bus.
[assembly: InternalsVisibleTo("Framework.Tests")]
