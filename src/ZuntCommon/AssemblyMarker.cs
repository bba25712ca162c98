namespace ZuntCommon; internal static class AssemblyMarker { }
