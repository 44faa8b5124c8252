using System.Runtime.CompilerServices;
using Lodestar.Engine;

namespace Lodestar.Game;

public sealed partial class ThemeManager
{
    /// <summary>
    /// The materials a theme colours, shared by everything drawn with them: the walls of each surface kind, the
    /// finish and time-extension lines, the craft's body and the two screen overlays. One set per world, there
    /// before any manager, so levels and the render rig can take them whenever they are built.
    /// </summary>
    public sealed class SharedMaterialLibrary
    {
        private static readonly ConditionalWeakTable<World, SharedMaterialLibrary> Libraries = new();

        public readonly Material trackSegmentStandard = Named("TrackSegmentStandard", Shaders.UnlitColor, null);
        public readonly Material trackSegmentNoThrust = Named("TrackSegmentNoThrust", Shaders.UnlitColor, null);
        public readonly Material trackSegmentKill = Named("TrackSegmentKill", Shaders.UnlitColor, null);
        public readonly Material trackLineFinish = Named("TrackLineFinish", Shaders.ParticlesAdditive, PresentationTextures.LineGlow);
        public readonly Material trackLineTimeExtension = Named("TrackLineTimeExtension", Shaders.ParticlesAdditive, PresentationTextures.LineGlow);
        public readonly Material racerBody = Named("RacerBody", Shaders.UnlitColor, null);
        public readonly Material reflectionOverlay = Named("ReflectionOverlay", Shaders.Reflection, PresentationTextures.Reflection);
        public readonly Material scanlineOverlay = Named("ScanlineOverlay", Shaders.Scanline, PresentationTextures.Scanlines);

        /// <summary>The library of the current world.</summary>
        public static SharedMaterialLibrary Current => Libraries.GetValue(World.Current, static _ => new SharedMaterialLibrary());

        private static Material Named(string name, string shader, string? texture)
        {
            var m = new Material(shader) { name = name, color = Color.White };
            if (texture != null) m.mainTexture = texture;
            if (shader == Shaders.Scanline) m.SetFloat(Material.StrengthProperty, 1f);
            return m;
        }
    }
}
