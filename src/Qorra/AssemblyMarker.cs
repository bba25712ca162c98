namespace Qorra; internal static class AssemblyMarker { }
