/*
 * Checks that a Material built from another starts with its properties and then changes on its
 * own, by altering the copy and reading both.
 */
using System.Numerics;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Ui;

public class MaterialTest
{
    [Fact]
    public void ACopyKeepsThePropertiesButChangesAlone()
    {
        var shared = new Material("ui/hole");
        shared.SetFloat("_Silder", 300f);
        shared.SetVector("_Center", new Vector4(10, 20, 0, 0));
        var own = new Material(shared) { Color = Rgba.Black };
        own.SetFloat("_Silder", 50f);

        Assert.Equal(300f, shared.GetFloat("_Silder"));
        Assert.Equal(50f, own.GetFloat("_Silder"));
        Assert.Equal(new Vector4(10, 20, 0, 0), own.GetVector("_Center"));
        Assert.Equal(Rgba.White, shared.Color);
        // A fallback of -1 tells a missing property from one stored as 0.
        Assert.Equal(-1f, own.GetFloat("missing", -1f));
        Assert.False(own.HasProperty("missing"));
    }
}
