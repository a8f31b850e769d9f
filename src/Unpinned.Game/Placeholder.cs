namespace Unpinned.Game; public static class Placeholder2 {}
