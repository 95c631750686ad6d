// Moving water for the map's rivers and river mouths. v runs downstream and repeats every 1.0
// from one cell to the next, so the noise repeats along v with a whole number of cells per unit.
uniform float _MapTime; // game seconds

float flowHash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

// Value noise whose lattice wraps every `period` cells along y.
float flowNoise(vec2 p, float period)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float y0 = mod(i.y, period), y1 = mod(i.y + 1.0, period);
    float a = flowHash(vec2(i.x, y0)), b = flowHash(vec2(i.x + 1.0, y0));
    float c = flowHash(vec2(i.x, y1)), d = flowHash(vec2(i.x + 1.0, y1));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

// Streaks drifting downstream: 0..1, brighter where the water breaks.
float riverFlow(vec2 uv)
{
    float t = _MapTime;
    float slow = flowNoise(vec2(uv.x * 5.0, uv.y * 5.0 - t * 1.1), 5.0);
    float fast = flowNoise(vec2(uv.x * 9.0 + 3.7, uv.y * 10.0 - t * 2.3), 10.0);
    return clamp(slow * 0.6 + fast * 0.4, 0.0, 1.0);
}
