/*
 * Checks the sphere test that decides what a camera can see, and the loading and saving of image
 * files through a replaceable codec. The view tests set up a Camera in a headless host, build a
 * ViewVolume from it and ask whether spheres touch it. The image test works in a temporary folder
 * with FakeCodec, so results depend on the checks around the codec and not on real decoding.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Tests.Rendering;

public class ViewVolumeAndImageTests
{
    /// <summary>
    /// The camera stays at the origin looking along +Z. A sphere counts as soon as part of it is
    /// inside: at z = -0.3 with radius 0.5 it reaches forward to 0.2, and at z = 150 with radius 60
    /// it reaches back to 90, within the draw distance of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // behind the eye but overlapping the near plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(30f, 0f, 10f, 25f, true)]     // ... unless big enough to reach in
    [InlineData(0f, 20f, 10f, 1f, false)]     // above a 60 degree view
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the draw distance
    [InlineData(0f, 0f, 150f, 60f, true)]     // ... but reaching back into it
    public void Perspective(float x, float y, float z, float radius, bool expected)
    {
        using var host = Support.TestScene.Host(s =>
        {
            var cam = s.Create("Cam");
            cam.AddComponent<Camera>().FieldOfView = 60f;
        });
        var camera = host.Runtime.Find("Cam")!.GetComponent<Camera>()!;
        var volume = new ViewVolume(camera, 16f / 9f, drawDistance: 100f);
        Assert.Equal(expected, volume.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void FollowsTheCameraTurn_AndOrthographicBoxes()
    {
        using var host = Support.TestScene.Host(s => s.Create("Cam").AddComponent<Camera>());
        var camObj = host.Runtime.Find("Cam")!;
        camObj.Transform.Position = new Vector3(5f, 0f, 0f);
        camObj.Transform.Rotation = Angles.Euler(0f, 90f, 0f); // looks along +X
        var camera = camObj.GetComponent<Camera>()!;
        var v = new ViewVolume(camera, 1.5f, 500f);
        // This point is 15 m ahead of the camera at x = 5; the next is 20 m to its side and no
        // distance ahead.
        Assert.True(v.Intersects(new Vector3(20f, 0f, 0f), 1f));
        Assert.False(v.Intersects(new Vector3(5f, 0f, 20f), 1f));

        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        // The size is half the height, so the box reaches 10 up and, at aspect 2, 20 sideways. Y =
        // 9 and z = 19 fit, while a sphere at y = 12 with radius 1 only comes down to 11.
        var o = new ViewVolume(camera, 2f, 500f);
        Assert.True(o.Intersects(new Vector3(50f, 9f, 19f), 0.5f));
        Assert.False(o.Intersects(new Vector3(50f, 12f, 0f), 1f));
    }

    /// <summary>
    /// Decode never opens the file and gives a 2 by 3 texture for any name not ending in bad.png,
    /// so a null for another name must come from the checks made before decoding.
    /// </summary>
    private sealed class FakeCodec : IImageCodec
    {
        public Texture? Decode(string path) => path.EndsWith("bad.png", StringComparison.Ordinal) ? null : new Texture(2, 3);

        public bool Encode(Texture texture, string path)
        {
            File.WriteAllText(path, "x");
            return true;
        }
    }

    [Fact]
    public void ImageFiles_WithoutACodecOrWithBadInput_GiveNullAndALogLine()
    {
        using var host = Support.TestScene.Host();
        var rt = host.Runtime;
        string dir = Path.Combine(Path.GetTempPath(), "brenloch-img-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string png = Path.Combine(dir, "a.png");
            File.WriteAllText(png, "not really");
            // The file exists, so the missing codec alone causes the null.
            Assert.Null(rt.Images.Load(png));
            Assert.True(rt.Log.Contains("no image codec"));

            rt.Images.Codec = new FakeCodec();
            Assert.Equal((2, 3), (rt.Images.Load(png)!.Width, rt.Images.Load(png)!.Height));
            // Neither this name nor the next exists in the folder, and the fake would have
            // returned a texture for both.
            Assert.Null(rt.Images.Load(Path.Combine(dir, "missing.jpg")));
            Assert.Null(rt.Images.Load(Path.Combine(dir, "a.gif")));
            File.WriteAllText(Path.Combine(dir, "bad.png"), "");
            Assert.Null(rt.Images.Load(Path.Combine(dir, "bad.png")));
            Assert.True(rt.Log.Contains("cannot decode"));
            if (OperatingSystem.IsLinux())
            {
                // A pipe where a photo should be is never handed to the decoder, which would wait on it for ever.
                Support.HostileEntries.Make(Support.HostileEntries.Pipe, Path.Combine(dir, "pipe.png"));
                Assert.Null(rt.Images.Load(Path.Combine(dir, "pipe.png")));
                Assert.True(rt.Log.Contains("a named pipe"));
            }

            // The folder "sub" does not exist yet and the fake cannot create it, so Save has to.
            // The upper-case extension is accepted too.
            Assert.True(rt.Images.Save(new Texture(1, 1), Path.Combine(dir, "sub", "out.JPG")));
            Assert.True(File.Exists(Path.Combine(dir, "sub", "out.JPG")));
            // The fake would write any name, so the refusal of .bmp comes from Save itself.
            Assert.False(rt.Images.Save(new Texture(1, 1), Path.Combine(dir, "out.bmp")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
