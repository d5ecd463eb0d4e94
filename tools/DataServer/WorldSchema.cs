using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>
/// The tables of the proven world tables, made when missing at every start (in the same locked
/// transaction as the rest of the schema on PostgreSQL): the installations' secret hashes, the proven
/// games, and the boards (per mode, per mode and UTC day, and the daily challenge of each day) with
/// each device's best proven score on each.
/// </summary>
internal static class WorldSchema
{
    public static void Create(DbConnection connection, DbTransaction? transaction, bool postgres)
    {
        string id = postgres ? "BIGSERIAL PRIMARY KEY" : "INTEGER PRIMARY KEY";
        string sql =
            $"""
            CREATE TABLE IF NOT EXISTS device_secrets (
                app_id INTEGER NOT NULL,
                phone_id TEXT NOT NULL,
                secret_hash TEXT NOT NULL,
                claimed_at TEXT NOT NULL,
                PRIMARY KEY (app_id, phone_id));
            CREATE TABLE IF NOT EXISTS proven_games (
                id {id},
                app_id INTEGER NOT NULL,
                phone_id TEXT NOT NULL,
                recording_hash TEXT NOT NULL,
                mode INTEGER NOT NULL,
                daily TEXT NOT NULL,
                score INTEGER NOT NULL,
                level INTEGER NOT NULL,
                digest TEXT NOT NULL,
                frames INTEGER NOT NULL,
                name TEXT NOT NULL,
                received_at TEXT NOT NULL,
                UNIQUE (app_id, recording_hash));
            CREATE TABLE IF NOT EXISTS world_boards (
                app_id INTEGER NOT NULL,
                board TEXT NOT NULL,
                phone_id TEXT NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                achieved_at TEXT NOT NULL,
                PRIMARY KEY (app_id, board, phone_id));
            CREATE INDEX IF NOT EXISTS world_boards_by_score ON world_boards (app_id, board, score DESC, achieved_at, phone_id);
            """;
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
