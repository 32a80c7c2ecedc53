using System.Runtime.CompilerServices;

// The game's tests replace the interactables' ragdoll lookup to observe their pushes.
[assembly: InternalsVisibleTo("Game.Tests")]
