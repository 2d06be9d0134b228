namespace Skyloop.Game; internal static class Placeholder { }
