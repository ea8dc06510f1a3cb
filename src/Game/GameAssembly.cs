namespace Somersault.Game; internal static class GameAssembly { }
