namespace Unpinned.Platform; public static class Placeholder {}
