namespace System.Runtime.CompilerServices;

// Records need this type; netstandard2.0, which the compiler loads generators as, does not have it.
internal static class IsExternalInit { }
