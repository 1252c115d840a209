using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coiffara.Geometry;

/// <summary>
/// A 4x4 float matrix acting on column vectors (M p, translation in the last column). Element mRC is row R,
/// column C; the fields are stored column by column (m00, m10, m20, m30, m01, ...), so index = row + 4 column.
/// </summary>
/// <remarks>
/// The platform's <see cref="Matrix4x4"/> acts on row vectors (p M, translation in M41..M43). The conversions
/// transpose, so a matrix transforms a point the same way on both sides of the boundary.
/// </remarks>
[StructLayout(LayoutKind.Sequential)]
public partial struct DMatrix4x4 : IEquatable<DMatrix4x4>
{
    /// <summary>Row 0, column 0.</summary>
    public float m00;

    /// <summary>Row 1, column 0.</summary>
    public float m10;

    /// <summary>Row 2, column 0.</summary>
    public float m20;

    /// <summary>Row 3, column 0.</summary>
    public float m30;

    /// <summary>Row 0, column 1.</summary>
    public float m01;

    /// <summary>Row 1, column 1.</summary>
    public float m11;

    /// <summary>Row 2, column 1.</summary>
    public float m21;

    /// <summary>Row 3, column 1.</summary>
    public float m31;

    /// <summary>Row 0, column 2.</summary>
    public float m02;

    /// <summary>Row 1, column 2.</summary>
    public float m12;

    /// <summary>Row 2, column 2.</summary>
    public float m22;

    /// <summary>Row 3, column 2.</summary>
    public float m32;

    /// <summary>Row 0, column 3 (translation x).</summary>
    public float m03;

    /// <summary>Row 1, column 3 (translation y).</summary>
    public float m13;

    /// <summary>Row 2, column 3 (translation z).</summary>
    public float m23;

    /// <summary>Row 3, column 3.</summary>
    public float m33;

    /// <summary>The matrix with the given four columns.</summary>
    public DMatrix4x4(DVector4 column0, DVector4 column1, DVector4 column2, DVector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// The 16 values of a platform matrix, unchanged but transposed into column-vector form: element mRC is the
    /// platform's M(C+1)(R+1), so <see cref="MultiplyPoint"/> agrees with <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>.
    /// </summary>
    public DMatrix4x4(Matrix4x4 value)
    {
        m00 = value.M11; m10 = value.M12; m20 = value.M13; m30 = value.M14;
        m01 = value.M21; m11 = value.M22; m21 = value.M23; m31 = value.M24;
        m02 = value.M31; m12 = value.M32; m22 = value.M33; m32 = value.M34;
        m03 = value.M41; m13 = value.M42; m23 = value.M43; m33 = value.M44;
    }

    /// <summary>All sixteen elements zero.</summary>
    public static DMatrix4x4 zero => default;

    /// <summary>The identity matrix.</summary>
    public static DMatrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Element at (row, column), each 0..3; out of range throws <see cref="IndexOutOfRangeException"/>.</summary>
    public float this[int row, int column]
    {
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>Element at storage index row + 4 column, 0..15; out of range throws <see cref="IndexOutOfRangeException"/>.</summary>
    public float this[int index]
    {
        readonly get
        {
            CheckStorageIndex(index);
            return Unsafe.Add(ref Unsafe.AsRef(in m00), index);
        }

        set
        {
            CheckStorageIndex(index);
            Unsafe.Add(ref m00, index) = value;
        }
    }

    /// <summary>True only when every element equals the identity's exactly.</summary>
    public readonly bool IsIdentity =>
        m00 == 1f && m11 == 1f && m22 == 1f && m33 == 1f
        && m10 == 0f && m20 == 0f && m30 == 0f
        && m01 == 0f && m21 == 0f && m31 == 0f
        && m02 == 0f && m12 == 0f && m32 == 0f
        && m03 == 0f && m13 == 0f && m23 == 0f;

    /// <summary>Row i (0..3).</summary>
    public readonly DVector4 GetRow(int index)
    {
        CheckRowOrColumn(index);
        return new DVector4(this[index], this[index + 4], this[index + 8], this[index + 12]);
    }

    /// <summary>Column i (0..3).</summary>
    public readonly DVector4 GetColumn(int index)
    {
        CheckRowOrColumn(index);
        var start = index * 4;
        return new DVector4(this[start], this[start + 1], this[start + 2], this[start + 3]);
    }

    /// <summary>Replaces row i (0..3) in place.</summary>
    public void SetRow(int index, DVector4 row)
    {
        CheckRowOrColumn(index);
        this[index] = row.x;
        this[index + 4] = row.y;
        this[index + 8] = row.z;
        this[index + 12] = row.w;
    }

    /// <summary>Replaces column i (0..3) in place.</summary>
    public void SetColumn(int index, DVector4 column)
    {
        CheckRowOrColumn(index);
        var start = index * 4;
        this[start] = column.x;
        this[start + 1] = column.y;
        this[start + 2] = column.z;
        this[start + 3] = column.w;
    }

    /// <summary>The translation part (m03, m13, m23).</summary>
    public readonly DVector3 GetPosition() => new(m03, m13, m23);

    /// <summary>To the platform matrix (transposed into its row-vector form; see the type's remarks).</summary>
    public readonly Matrix4x4 ToMatrix4x4() => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);

    /// <summary>To the platform matrix (same as <see cref="ToMatrix4x4"/>).</summary>
    public static explicit operator Matrix4x4(DMatrix4x4 value) => value.ToMatrix4x4();

    /// <summary>From the platform matrix (same as the constructor).</summary>
    public static explicit operator DMatrix4x4(Matrix4x4 value) => new(value);

    /// <summary>Exact element-wise equality.</summary>
    public static bool operator ==(DMatrix4x4 a, DMatrix4x4 b) =>
        a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1)
        && a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);

    /// <summary>Negation of the exact equality.</summary>
    public static bool operator !=(DMatrix4x4 a, DMatrix4x4 b) => !(a == b);

    /// <inheritdoc />
    public readonly bool Equals(DMatrix4x4 other) => this == other;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is DMatrix4x4 other && this == other;

    /// <inheritdoc />
    public override readonly int GetHashCode() =>
        HashCode.Combine(GetColumn(0).GetHashCode(), GetColumn(1).GetHashCode(), GetColumn(2).GetHashCode(), GetColumn(3).GetHashCode());

    /// <summary>Four lines, one per row, elements tab-separated with five decimals.</summary>
    public override readonly string ToString()
    {
        var text = new System.Text.StringBuilder();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                if (column > 0)
                {
                    text.Append('\t');
                }

                text.Append(this[row + (4 * column)].ToString("F5", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CheckedIndex(int row, int column)
    {
        if ((uint)row > 3u || (uint)column > 3u)
        {
            throw new IndexOutOfRangeException("Invalid DMatrix4x4 element [" + row.ToString(CultureInfo.InvariantCulture) + ", "
                + column.ToString(CultureInfo.InvariantCulture) + "]: row and column must be 0 to 3.");
        }

        return row + (4 * column);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckStorageIndex(int index)
    {
        if ((uint)index > 15u)
        {
            throw new IndexOutOfRangeException("Invalid DMatrix4x4 index " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0 to 15.");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckRowOrColumn(int index)
    {
        if ((uint)index > 3u)
        {
            throw new IndexOutOfRangeException("Invalid DMatrix4x4 row or column " + index.ToString(CultureInfo.InvariantCulture) + ": expected 0 to 3.");
        }
    }
}
