using Stamps.Engine.Rendering.ScreenEffects;

namespace Stamps.Engine.Raylib.Effects;

/// <summary>
/// The GLSL 3.30 fragment shaders of the screen effects and the sprite mask. Every screen effect
/// reads the whole window's picture and writes the stage only (the view and the wide backdrop around it): <c>viewMin</c>/<c>viewSize</c> give the
/// stage in texture coordinates (y up, as GL stores a render texture), <c>texel</c> one texture pixel,
/// <c>time</c> game seconds and <c>params</c> the effect's own numbers.
/// </summary>
static class EffectShaderSources
{
    const string Prelude = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 viewMin;
        uniform vec2 viewSize;
        uniform vec2 texel;
        uniform float time;
        uniform vec4 params;
        out vec4 finalColor;

        // 0..1 across the view, y up.
        vec2 toView(vec2 uv) { return (uv - viewMin) / viewSize; }

        // Never reads past the view's edge, so the letterbox bars cannot bleed in.
        vec3 readUv(vec2 uv) { return texture(texture0, clamp(uv, viewMin + 0.5 * texel, viewMin + viewSize - 0.5 * texel)).rgb; }
        vec3 readView(vec2 q) { return readUv(viewMin + q * viewSize); }

        vec2 viewPixels() { return viewSize / texel; }

        // A cheap stateless hash, 0..1; keep its inputs small (it loses precision on large ones).
        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        // Glitches change in steps; wrapping the step count keeps the hash's inputs small in long sessions.
        float stepOf(float rate) { return mod(floor(time * rate), 997.0); }

        """;

    /// <summary>params.x: strength (positive bulges, negative pinches).</summary>
    public const string Warp = Prelude + """
        void main()
        {
            vec2 px = viewPixels();
            vec2 aspect = vec2(px.x / px.y, 1.0);
            vec2 c = (toView(fragTexCoord) * 2.0 - 1.0) * aspect;
            float corner = dot(aspect, aspect);
            // Too strong a pinch would fold the picture over: stop short of that.
            float k = max(params.x, -0.9 / corner);
            // Scaled so the corners stay on the corners: the middle swells, the rim squeezes.
            vec2 bent = c * (1.0 + k * dot(c, c)) / (1.0 + k * corner);
            finalColor = vec4(readView((bent / aspect + 1.0) * 0.5), 1.0);
        }
        """;

    /// <summary>params: x amplitude (fraction of the view's width), y waves across the height, z waves a second.</summary>
    public const string Wobble = Prelude + """
        void main()
        {
            const float Tau = 6.2831853;
            vec2 q = toView(fragTexCoord);
            vec2 px = viewPixels();
            float phase = time * params.z * Tau;
            float across = params.x * sin((q.y * params.y) * Tau - phase);
            // A slower cross wave, so it ripples like water rather than swaying like a flag.
            float down = params.x * (px.x / px.y) * 0.6 * sin((q.x * params.y * 0.7) * Tau + phase * 0.8);
            finalColor = vec4(readView(q + vec2(across, down)), 1.0);
        }
        """;

    /// <summary>
    /// params: x radius in view pixels (two standard deviations), yz the direction of this pass (1,0
    /// then 0,1). Every texel out to three deviations is weighed: taps between two texels let the
    /// linear filter read both at once, so thin lines never flicker into stripes.
    /// </summary>
    public const string Blur = Prelude + """
        void main()
        {
            // Each side of the centre. Wider blurs spread their taps out: in a bigger window the
            // picture's lines are as much wider, so the spacing stays as fine against them.
            const int MaxPairs = 16;
            float radius = params.x;
            float reach = 1.5 * radius;
            float stride = max(1.0, reach / float(2 * MaxPairs));
            float sigma = max(radius * 0.5 / stride, 0.0001);
            int pairs = int(min(ceil(reach / stride * 0.5), float(MaxPairs)));
            vec2 dir = params.yz * texel * stride;
            vec3 sum = readUv(fragTexCoord);
            float weights = 1.0;
            for (int k = 0; k < pairs; k++)
            {
                float a = float(2 * k + 1), b = a + 1.0;
                float wa = exp(-0.5 * a * a / (sigma * sigma));
                float wb = exp(-0.5 * b * b / (sigma * sigma));
                float w = wa + wb;
                vec2 off = dir * ((a * wa + b * wb) / max(w, 1e-20));
                sum += w * (readUv(fragTexCoord + off) + readUv(fragTexCoord - off));
                weights += 2.0 * w;
            }
            finalColor = vec4(sum / weights, 1.0);
        }
        """;

    /// <summary>params.x: intensity 0..1.</summary>
    public const string GlitchA = Prelude + """
        void main()
        {
            const float Slices = 24.0, ChangesPerSecond = 12.0;
            float intensity = params.x;
            float t = stepOf(ChangesPerSecond);
            vec2 q = toView(fragTexCoord);
            float slice = floor(q.y * Slices);
            // More slices jump as the intensity grows; each jumps its own way.
            float jumps = step(1.0 - 0.6 * intensity, hash(vec2(slice, t)));
            q.x += jumps * (hash(vec2(slice, t + 17.0)) - 0.5) * 0.12 * intensity;
            float split = 0.012 * intensity * (0.5 + hash(vec2(t, 3.0)));
            float r = readView(q + vec2(split, 0.0)).r;
            float g = readView(q).g;
            float b = readView(q - vec2(split, 0.0)).b;
            finalColor = vec4(r, g, b, 1.0);
        }
        """;

    /// <summary>params.x: intensity 0..1.</summary>
    public const string GlitchB = Prelude + """
        void main()
        {
            const vec2 Blocks = vec2(12.0, 26.0);
            const float ChangesPerSecond = 8.0;
            float intensity = params.x;
            float t = stepOf(ChangesPerSecond);
            vec2 q = toView(fragTexCoord);
            vec2 px = viewPixels();
            vec2 cell = floor(q * Blocks);
            bool broken = hash(cell + vec2(t * 1.37, t)) < 0.35 * intensity;
            vec2 from = q;
            if (broken)
            {
                // A broken block shows another block's pixels, moved by whole blocks.
                vec2 jump = (vec2(hash(cell + t + 5.1), hash(cell - t + 9.7)) - 0.5) * 0.3 * intensity;
                from += floor(jump * Blocks) / Blocks;
            }
            float bandY = hash(vec2(t, 42.0));
            float bandHeight = 0.03 + 0.08 * intensity;
            float inBand = step(bandY, q.y) * step(q.y, bandY + bandHeight);
            from.x += inBand * (hash(vec2(floor(q.y * px.y * 0.25), t)) - 0.5) * 0.25 * intensity;
            vec3 c = readView(from);
            if (broken)
            {
                c = floor(c * 4.0) / 4.0;
                if (hash(cell + 2.0 * t) > 0.5) c = c.gbr;
            }
            // Dark scanlines through the torn band.
            c *= 1.0 - inBand * 0.35 * intensity * step(0.5, fract(q.y * px.y * 0.5));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Passes each vertex's window position on, so the mask can be tested per pixel in window pixels.</summary>
    public const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragWindow;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWindow = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// circle: centre x, y, radius, soft band (window pixels); clipLine: normal x, y and offset
    /// (hidden where dot(p, n) > offset); maskOn: x circle on, y clip on. Premultiplied in and out.
    /// </summary>
    public const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragWindow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 circle;
        uniform vec3 clipLine;
        uniform vec2 maskOn;
        out vec4 finalColor;
        void main()
        {
            float k = 1.0;
            // Half a pixel of ramp either side of each edge, so the edges are smooth, not stair-stepped.
            if (maskOn.y > 0.5) k *= clamp(clipLine.z - dot(fragWindow, clipLine.xy) + 0.5, 0.0, 1.0);
            if (maskOn.x > 0.5) k *= clamp((circle.z - distance(fragWindow, circle.xy)) / max(circle.w, 1.0), 0.0, 1.0);
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * k;
        }
        """;

    /// <summary>The fragment shader of <paramref name="effect"/>.</summary>
    public static string For(ScreenEffect effect) => effect switch
    {
        WarpEffect => Warp,
        WobbleEffect => Wobble,
        BlurEffect => Blur,
        GlitchAEffect => GlitchA,
        GlitchBEffect => GlitchB,
        _ => throw new ArgumentException($"no shader for screen effect {effect.Name}", nameof(effect)),
    };
}
