// The location's view around the survivor, from global values. Every value is 0 outside a location, which turns both off.
uniform float _Show;          // 1 while the circle of sight is drawn
uniform vec4 _ColorOverride;  // what the world outside the circle turns to (alpha: how far)
uniform vec4 _Position;       // the circle's centre (xyz)
uniform float _Radius;        // the circle's radius in world units
uniform float _Softness;      // width of the circle's edge in world units
uniform vec4 _MaskSphere;     // the see-through sphere: centre xyz, radius w
uniform float _SeeThrough;    // 1 for a material the see-through sphere cuts (walls, roofs)

vec3 sighted(vec3 color, vec3 position)
{
    if (_Show < 0.5) return color;
    float distance = length(position.xz - _Position.xz);
    float outside = smoothstep(_Radius - _Softness, _Radius, distance);
    return mix(color, _ColorOverride.rgb, outside * _ColorOverride.a);
}

// Inside the sphere and nearer the camera than its centre: what hides the survivor from the camera.
bool cutBySeeThrough(vec3 position)
{
    if (_SeeThrough < 0.5 || _MaskSphere.w <= 0.0) return false;
    if (length(position - _MaskSphere.xyz) >= _MaskSphere.w) return false;
    return length(position - cameraPosition) < length(_MaskSphere.xyz - cameraPosition);
}
