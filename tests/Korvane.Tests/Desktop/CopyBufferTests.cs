/*
 * Checks when CopyBuffer makes its buffer, points a mesh's array at it and draws, without a real
 * GL context. FakeGl keeps plain counts and logs that the tests read afterwards. Its calls depend
 * on order: Reads, Point and Draw act on the array bound last, and Draw logs the first matrix of
 * the latest upload. CopyBuffer carries state from one draw to the next, so each test builds its
 * own pair.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;

namespace Korvane.Tests.Desktop;

public class CopyBufferTests
{
    /// <summary>GL as far as the copies use it: arrays remember which buffer their columns read, and draws are logged.</summary>
    sealed class FakeGl : ICopyGl
    {
        /// <summary>
        /// With canCreate off the buffer name is 0; with canAsk off Reads answers false even for an
        /// array that was pointed.
        /// </summary>
        public bool canCreate = true, canAsk = true;
        public int created, points;
        /// <summary>
        /// The name does not advance, so a stale array can be made to answer with the current
        /// buffer's name.
        /// </summary>
        public uint nextName = 7, current;
        public readonly Dictionary<(uint array, uint location), uint> reads = new();
        public readonly List<(uint array, int copies, Matrix4x4 first)> draws = new();
        Matrix4x4 uploadedFirst;

        public uint CreateBuffer(int bytes)
        {
            if (!canCreate) return 0;
            created++;
            return nextName;
        }

        /// <summary>
        /// An empty upload would throw here, so drawing no copies must not reach it.
        /// </summary>
        public void Upload(uint buffer, ReadOnlySpan<Matrix4x4> matrices) => uploadedFirst = matrices[0];

        public bool BindArray(uint array)
        {
            current = array;
            return array != 0;
        }

        public bool Reads(uint location, uint buffer) => canAsk && reads.TryGetValue((current, location), out var b) && b == buffer;

        public void Point(uint location, uint buffer)
        {
            points++;
            reads[(current, location)] = buffer;
        }

        public void Draw(in Raylib_cs.Mesh mesh, int copies) => draws.Add((current, copies, uploadedFirst));

        public void UnbindArray() => current = 0;

        public void DeleteBuffer(uint buffer) { }
    }

    static Raylib_cs.Mesh MeshOn(uint array) => new() { VaoId = array, VertexCount = 24, TriangleCount = 12 };

    /// <summary>
    /// CreateTranslation puts x in M41, which is then overwritten, so copies differ only in M42:
    /// copy 4 has 0.5, 8 and 3. The matrix is not symmetric, so a missing transpose shows.
    /// </summary>
    static Matrix4x4[] Copies(int n)
    {
        var m = new Matrix4x4[n];
        for (int i = 0; i < n; i++) m[i] = Matrix4x4.CreateTranslation(i, 2 * i, 3) with { M41 = 0.5f };
        return m;
    }

    static bool Draw(CopyBuffer copies, uint array, Matrix4x4[] packed, uint location = 9)
    {
        return copies.Draw(MeshOn(array), location, packed);
    }

    [Fact]
    public void Steady_frames_make_one_buffer_and_point_each_mesh_once()
    {
        var gl = new FakeGl();
        var copies = new CopyBuffer(gl);
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(Draw(copies, 1, Copies(10)));
            Assert.True(Draw(copies, 2, Copies(5)));
            // The textured variant's columns may sit elsewhere: pointed there too, once.
            Assert.True(Draw(copies, 1, Copies(3), location: 4));
        }
        Assert.Equal(1, gl.created);
        // Three distinct pairs of array and location are pointed, (1, 9), (2, 9) and (1, 4), and
        // later frames add none.
        Assert.Equal(3, gl.points);
        Assert.Equal(9, gl.draws.Count);
        // Second from the end is mesh 2 in the last frame, as each frame draws meshes 1, 2, 1.
        Assert.Equal((2u, 5), (gl.draws[^2].array, gl.draws[^2].copies));
        // Uploaded column by column: the packed (raylib) layout transposed.
        Assert.Equal(Matrix4x4.Transpose(Copies(10)[0]), gl.draws[0].first);
    }

    [Fact]
    public void An_array_that_no_longer_reads_the_buffer_is_pointed_again()
    {
        var gl = new FakeGl();
        var copies = new CopyBuffer(gl);
        Draw(copies, 1, Copies(4));
        // The mesh uploaded again under the same name: a fresh array that reads nothing.
        gl.reads.Clear();
        Draw(copies, 1, Copies(4));
        Assert.Equal(2, gl.points);

        // An array that answers with the buffer's name without having been pointed here points at an older buffer.
        gl.reads[(3, 9)] = gl.nextName;
        Draw(copies, 3, Copies(4));
        // Array 3 already seems to read the buffer, yet it is pointed: GL's answer alone is not
        // enough, CopyBuffer must have pointed the array itself.
        Assert.Equal(3, gl.points);

        // Where GL cannot be asked, every draw points its array: dearer, never wrong.
        gl.canAsk = false;
        Draw(copies, 1, Copies(4));
        Draw(copies, 1, Copies(4));
        // Three so far plus one for each of the two draws, though array 1 was pointed before.
        Assert.Equal(5, gl.points);
    }

    [Theory]
    [InlineData(4, new[] { 4 })]
    [InlineData(5, new[] { 4, 1 })]
    [InlineData(10, new[] { 4, 4, 2 })]
    public void More_copies_than_the_buffer_holds_go_out_in_order_in_several_draws(int count, int[] draws)
    {
        var gl = new FakeGl();
        var copies = new CopyBuffer(gl, capacity: 4);
        var packed = Copies(count);
        Assert.True(Draw(copies, 1, packed));
        Assert.Equal(draws, gl.draws.Select(d => d.copies));
        // Draw i starts at copy 4 * i, so with 10 copies the third starts at copy 8. The single
        // buffer is refilled between draws and its array is not pointed again.
        for (int i = 0; i < draws.Length; i++) Assert.Equal(Matrix4x4.Transpose(packed[4 * i]), gl.draws[i].first);
        Assert.Equal(1, gl.created);
        Assert.Equal(1, gl.points);
    }

    [Fact]
    public void Without_a_buffer_or_an_array_nothing_is_drawn_and_the_caller_is_told()
    {
        var gl = new FakeGl { canCreate = false };
        var copies = new CopyBuffer(gl);
        Assert.False(Draw(copies, 1, Copies(3)));
        // The second try shows that a failed creation is not taken for a usable buffer later.
        Assert.False(Draw(copies, 1, Copies(3)));
        Assert.Empty(gl.draws);

        var other = new CopyBuffer(new FakeGl());
        Assert.False(Draw(other, 0, Copies(3)));
        // Having no copies to draw counts as success, unlike array 0 above, which cannot be bound.
        Assert.True(Draw(other, 1, []));
    }
}
